/*
 * Guards ClassWideValues.Reset from two sides: one test reflects over the game assembly for
 * changeable static fields that lack the mark, the other dirties several fields, resets and checks
 * what is left.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Bakeshop.Engine.Core;

namespace Bakeshop.Game.Tests;

[Collection(ClassWideValues.Name)]
public class ClassWideValuesTests
{
    [Fact]
    public void Every_static_field_of_the_game_that_can_change_is_marked_so_tests_reset_it()
    {
        // Only fields that can be reassigned count, so readonly and const ones are passed over, as
        // is what the compiler generates, such as cached lambdas.
        string[] unmarked = [.. typeof(MainMenu).Assembly.GetTypes()
            .Where(t => t.GetCustomAttribute<CompilerGeneratedAttribute>() is null)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsInitOnly && !f.IsLiteral && f.GetCustomAttribute<CompilerGeneratedAttribute>() is null
                && f.GetCustomAttribute<ClassWideAttribute>() is null)
            .Select(f => $"{f.DeclaringType!.FullName}.{f.Name}")];

        Assert.Empty(unmarked);
    }

    [Fact]
    public void Reset_gives_each_kind_of_value_the_one_a_fresh_run_has()
    {
        SOUNDBTN.val = 0;
        EattingScene.count = 3;
        EventFun.instance = new EventFun();
        Scene5.cupcake0[1] = new Bakeshop.Engine.Rendering.Sprite(1, "x", 1, 1);
        // Kept because Reset puts a new array of the same length in place: the reference must
        // differ afterwards, the length must not.
        bool[] flags = Scene5.listofspflag;
        cakemaking.CakeRecord.parts.Add(default!);

        ClassWideValues.Reset();

        // A plain int default would be 0, so the 2 has to come from the mark's Fresh value.
        Assert.Equal(2, SOUNDBTN.val);
        Assert.Equal(0, EattingScene.count);
        Assert.Null(EventFun.instance);
        Assert.Equal(new Bakeshop.Engine.Rendering.Sprite?[3], Scene5.cupcake0);
        Assert.NotSame(flags, Scene5.listofspflag);
        Assert.Equal(flags.Length, Scene5.listofspflag.Length);
        Assert.Empty(cakemaking.CakeRecord.parts);
    }
}
