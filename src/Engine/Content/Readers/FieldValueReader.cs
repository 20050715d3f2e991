// Long on purpose: one reader for every field type a content file may set, so scenes,
// prefabs and data files follow the same rules and messages.

using System.Collections;
using System.Numerics;
using System.Reflection;
using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.UI;

namespace Bakeshop.Engine.Content;

/// <summary>
/// Turns the YAML under a field into a <see cref="SceneValue"/>, reading it by the field's
/// declared type. Everything that can be checked without the built scene (number kinds,
/// enum members, sprite and clip names, methods of a named component type) is checked here;
/// paths and methods found through them are checked when the value is made.
/// </summary>
internal sealed class FieldValueReader
{
    private readonly ContentLibrary _library;
    private readonly ComponentTypeRegistry _types;
    /// <summary>
    /// When false, ReadPath refuses paths that start with "./", because there is no prefab instance
    /// for them to start from.
    /// </summary>
    private readonly bool _inPrefab;
    /// <summary>
    /// The caller's own list, which ReadFields adds to as it reads; null when the caller does not
    /// collect scene names.
    /// </summary>
    private readonly List<(ContentScalar Node, string What)>? _sceneNames;

    /// <summary>
    /// Built on the first ReadPlainData call and shared by later ones. It is given the empty
    /// library, so a sprite, sound or clip name in plain data is refused as unknown.
    /// </summary>
    private static readonly Lazy<FieldValueReader> PlainDataReader = new(() => new FieldValueReader(ContentLibrary.Empty, new ComponentTypeRegistry(), inPrefab: false));

    /// <param name="sceneNames">Collects the values of fields marked <see cref="SceneNameAttribute"/>, to be checked once every scene is known.</param>
    public FieldValueReader(ContentLibrary library, ComponentTypeRegistry types, bool inPrefab, List<(ContentScalar Node, string What)>? sceneNames = null)
    {
        _library = library;
        _types = types;
        _inPrefab = inPrefab;
        _sceneNames = sceneNames;
    }

    /// <summary>The fields of <paramref name="owner"/> named in <paramref name="fields"/>, each with its value.</summary>
    public List<FieldAssignment> ReadFields(Type owner, ContentMapping fields, string ownerName, Func<ContentScalar, ContentNode, bool>? otherKey = null)
    {
        var result = new List<FieldAssignment>(fields.Entries.Count);
        foreach ((ContentScalar key, ContentNode value) in fields.Entries)
        {
            // The key selects the field, and the field's declared type then decides how the value
            // is read.
            FieldInfo? field = ComponentTypeRegistry.FindField(owner, key.Value);
            if (field is null)
            {
                // A key that is no field is offered to the caller's callback. True means the
                // callback has dealt with it, so it adds no assignment; otherwise the key is
                // reported as unknown.
                if (otherKey?.Invoke(key, value) == true)
                {
                    continue;
                }

                throw ContentMapping.UnknownKey(key, ownerName, ComponentTypeRegistry.FieldNames(owner));
            }

            if (field.IsInitOnly)
            {
                throw key.Error($"field {ownerName}.{field.Name} is read-only and cannot be set from a scene");
            }

            string what = $"{ownerName}.{field.Name}";
            // Reading checks the value now, but the field itself is written later, when a build
            // runs the SceneValue against a scope.
            result.Add(new FieldAssignment(field, Read(field.FieldType, value, what)));
            // The SceneValue gives up its number only when run, so the node is read a second time
            // for the range test. The attribute therefore belongs only on fields whose YAML value
            // is a single number.
            if (field.GetCustomAttribute<ContentRangeAttribute>() is { } range)
            {
                range.Check(value, what, YamlValues.Number(value, what));
            }

            if (field.IsDefined(typeof(SortingLayerNameAttribute), inherit: false))
            {
                SortingLayerNameAttribute.Check(value, what);
            }

            // Only non-empty scalars are collected, so a scene field left blank adds nothing to
            // the later check.
            if (_sceneNames is not null && field.IsDefined(typeof(SceneNameAttribute), inherit: false) && value is ContentScalar { Value.Length: > 0 } sceneName)
            {
                _sceneNames.Add((sceneName, what));
            }
        }

        // The loop above sees only the keys that are present, so required fields need this second
        // pass over the type's public instance fields, inherited ones included. A key written with
        // nothing after it counts as given here; whether an empty value is allowed was already
        // decided by Read.
        foreach (FieldInfo field in owner.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (field.IsDefined(typeof(ContentRequiredAttribute)) && fields.Find(field.Name) is null)
            {
                throw fields.Error($"{ownerName} needs \"{field.Name}:\"");
            }
        }

        return result;
    }

    /// <summary>
    /// Reads a content file's data entry of plain values (no sprites, sounds, clips or object
    /// paths), such as a sound recipe, by the same rules as the fields of a scene.
    /// </summary>
    public static T ReadPlainData<T>(ContentNode node, string what)
        where T : class =>
        // Plain data never resolves a path, so it is made without a scene to look in.
        (T)PlainDataReader.Value.Read(typeof(T), node, what)(null!)!;

    /// <summary>
    /// Tries the types in a fixed order and returns a value that is run later with a scope. The
    /// order matters: a type that reads itself wins over the other branches, and a component class
    /// with a public parameterless constructor would also pass IsDataClass, so references are
    /// tested before data classes.
    /// </summary>
    public SceneValue Read(Type type, ContentNode node, string what)
    {
        if (SelfReader(type) is { } self)
        {
            // An empty node gives null for a reference type, while a value type cannot be null and
            // so gets the node in its own Read. DoNotWrapExceptions lets an error thrown there
            // arrive unchanged instead of inside a TargetInvocationException. The object is made
            // once, here, so repeated runs of the value return the same instance.
            return YamlValues.IsNull(node) && !type.IsValueType ? Constant(null) : Constant(self.Invoke(null, BindingFlags.DoNotWrapExceptions, null, [node, what], null));
        }

        if (type == typeof(string))
        {
            return Constant(YamlValues.Text(node, what));
        }

        if (type == typeof(bool))
        {
            return Constant(YamlValues.Bool(node, what));
        }

        if (type == typeof(int))
        {
            return Constant(YamlValues.Int(node, what));
        }

        if (type == typeof(float))
        {
            return Constant(YamlValues.Float(node, what));
        }

        if (type == typeof(double))
        {
            return Constant(YamlValues.Number(node, what));
        }

        if (type.IsEnum)
        {
            return Constant(ReadEnum(type, node, what));
        }

        if (type == typeof(Vector2))
        {
            float[] v = YamlValues.Floats(node, what, 2, 2);
            return Constant(new Vector2(v[0], v[1]));
        }

        if (type == typeof(Vector3))
        {
            return Constant(YamlValues.Vector(node, what, 0f));
        }

        if (type == typeof(Color))
        {
            string text = YamlValues.Text(node, what);
            return Color.TryParse(text, out Color c)
                ? Constant(c)
                : throw node.Error($"{what}: expected a colour \"#RGB\", \"#RRGGBB\" or \"#RRGGBBAA\", got {node.Describe()}");
        }

        if (type == typeof(Sprite))
        {
            return Asset(node, what, _library.Sprites, "sprite", "sprites/");
        }

        if (type == typeof(SoundClip))
        {
            return Asset(node, what, _library.Sounds, "sound", "sounds/");
        }

        if (type == typeof(AnimationClip))
        {
            return Asset(node, what, _library.Clips, "clip", "clips/");
        }

        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
        {
            return Reference(type, node, what);
        }

        // An empty field means no binding. ButtonBinding has its own branch because its target and
        // method must be looked up, which filling fields by name would not do.
        if (type == typeof(ButtonBinding))
        {
            return YamlValues.IsNull(node) ? Constant(null) : Binding(node, what);
        }

        if (ListItemType(type) is { } item)
        {
            return List(type, item, node, what);
        }

        if (IsDataClass(type))
        {
            return YamlValues.IsNull(node) ? Constant(null) : DataObject(type, YamlValues.Mapping(node, what), what);
        }

        throw node.Error($"{what} is of type {TypeName(type)}, which scene data cannot set");
    }

    /// <summary>
    /// Wraps a value that is known already. The scope is ignored, which is why plain data can be
    /// made with a null scope, and each run returns the same object.
    /// </summary>
    private static SceneValue Constant(object? value) => _ => value;

    private static object ReadEnum(Type type, ContentNode node, string what)
    {
        string[] names = Enum.GetNames(type);
        string text = YamlValues.Text(node, what);
        // The name is looked up first because Enum.Parse alone would also accept a number such as
        // "1" or a list of names with commas.
        return Array.IndexOf(names, text) >= 0
            ? Enum.Parse(type, text)
            : throw node.Error($"{what}: expected one of {string.Join(", ", names)}, got {node.Describe()}");
    }

    /// <summary>
    /// Looks the name up while the file is read, so a misspelt asset fails before anything is
    /// built. An empty node means no asset.
    /// </summary>
    private static SceneValue Asset<T>(ContentNode node, string what, IReadOnlyDictionary<string, T> assets, string kind, string folder)
        where T : class
    {
        if (YamlValues.IsNull(node))
        {
            return Constant(null);
        }

        string name = YamlValues.Text(node, what);
        return assets.TryGetValue(name, out T? asset)
            ? Constant(asset)
            : throw node.Error($"{what}: no {kind} named \"{name}\" in {folder}");
    }

    /// <summary>An object path, checked for its form now; the object is looked up when the value is made.</summary>
    private string ReadPath(ContentNode node, string what)
    {
        string path = YamlValues.Text(node, what);
        string body = path.StartsWith("./", StringComparison.Ordinal) ? path[2..] : path;
        if (path.StartsWith("./", StringComparison.Ordinal) && !_inPrefab)
        {
            throw node.Error($"{what}: \"{path}\" starts with \"./\", which only prefab files use; write the path from a scene root");
        }

        // Refuses an empty path and an empty, "." or ".." part, as in "/A", "A//B" or "A/../B".
        // For "./" alone the body is empty but the path is not, so it passes, and PathScope
        // resolves it to the root of the prefab instance.
        bool malformed = path.Length == 0 || (body.Length > 0 && body.Split('/').Any(part => part.Length == 0 || part is "." or ".."));
        return malformed
            ? throw node.Error($"{what}: expected an object path like Canvas/Panel/Accept, got {node.Describe()}")
            : path;
    }

    /// <summary>
    /// The target is found only when the value is run, since its scene objects are looked up
    /// through the scope. The path and node are captured so that a failed lookup can still point at
    /// the place in the file. An empty node gives a null reference.
    /// </summary>
    private SceneValue Reference(Type type, ContentNode node, string what)
    {
        if (YamlValues.IsNull(node))
        {
            return Constant(null);
        }

        string path = ReadPath(node, what);
        if (type == typeof(SceneObject))
        {
            return scope => scope.Resolve(path, node, what);
        }

        if (type == typeof(Transform))
        {
            return scope => scope.Resolve(path, node, what).Transform;
        }

        return scope =>
        {
            SceneObject target = scope.Resolve(path, node, what);
            return target.GetComponent(type)
                ?? throw node.Error($"{what}: '{target.Transform.Path}' has no {ComponentTypeRegistry.NameOf(type)} component");
        };
    }

    /// <summary>
    /// Items are read and checked once, but the collection is made anew on each run, so two objects
    /// built from one template do not share an array or list.
    /// </summary>
    private SceneValue List(Type listType, Type itemType, ContentNode node, string what)
    {
        // An empty field gives an empty collection, not null. The index becomes part of the name,
        // so an error in the third entry of Shop.items is reported for Shop.items[2].
        SceneValue[] items = YamlValues.IsNull(node)
            ? []
            : YamlValues.Sequence(node, what).Items.Select((item, i) => ReadItem(itemType, item, $"{what}[{i}]")).ToArray();
        if (listType.IsArray)
        {
            return scope =>
            {
                var array = Array.CreateInstance(itemType, items.Length);
                for (int i = 0; i < items.Length; i++)
                {
                    array.SetValue(items[i](scope), i);
                }

                return array;
            };
        }

        return scope =>
        {
            // The item type is known only at run time, so the List is filled through the
            // non-generic IList.
            var list = (IList)Activator.CreateInstance(listType)!;
            foreach (SceneValue item in items)
            {
                list.Add(item(scope));
            }

            return list;
        };
    }

    private SceneValue ReadItem(Type itemType, ContentNode item, string what)
    {
        // An empty slot keeps the places of the entries after it, which handlers read by index;
        // anything a handler would call into (a binding, a data entry) may not be empty.
        bool mayBeEmpty = itemType == typeof(SceneObject) || itemType == typeof(Transform) || typeof(Component).IsAssignableFrom(itemType);
        // Value types and strings go on to Read, whose reader for the type decides about the empty
        // node. An empty button binding is refused here, although a single ButtonBinding field may
        // be left empty.
        if (YamlValues.IsNull(item) && !mayBeEmpty && !itemType.IsValueType && itemType != typeof(string))
        {
            throw item.Error($"{what}: expected a value, got nothing");
        }

        return Read(itemType, item, what);
    }

    /// <summary>
    /// The fields are read and checked once, while the object is created on each run, so two builds
    /// get two instances.
    /// </summary>
    private SceneValue DataObject(Type type, ContentMapping fields, string what)
    {
        List<FieldAssignment> assignments = ReadFields(type, fields, what);
        return scope =>
        {
            object instance = Activator.CreateInstance(type)!;
            // An entry derived from ContentEntry carries the position of its mapping, so code that
            // holds it later can name the place in the file.
            if (instance is ContentEntry entry)
            {
                (entry.File, entry.Line, entry.Column, entry.What) = (fields.File, fields.Line, fields.Column, what);
            }

            // Fields are written in file order. Those the file does not name keep what the
            // constructor and initialisers gave them.
            foreach (FieldAssignment a in assignments)
            {
                a.Field.SetValue(instance, a.Value(scope));
            }

            return instance;
        };
    }

    /// <summary>
    /// When the component is named, the method and argument kind are checked while the file is
    /// read. Otherwise the owner depends on which components the target has, so the search and its
    /// errors wait until the value is run.
    /// </summary>
    private SceneValue Binding(ContentNode node, string what)
    {
        ContentMapping map = YamlValues.Mapping(node, what);
        map.CheckKeys($"{what} (a button binding)", "target", "component", "method", "arg");
        string path = ReadPath(map.Require("target", $"{what} (a button binding)"), $"{what}.target");
        ContentNode methodNode = map.Require("method", $"{what} (a button binding)");
        string method = YamlValues.Text(methodNode, $"{what}.method");
        object? arg = map.Find("arg") is { } argNode ? YamlValues.Argument(argNode, $"{what}.arg") : null;
        // Require has already refused a binding without a target, so this is not null. The node is
        // kept to place errors from resolving the path.
        ContentNode targetNode = map.Find("target")!;

        if (map.Find("component") is { } componentNode)
        {
            Type type = ComponentType(YamlValues.Scalar(componentNode, $"{what}.component"));
            // The method is chosen once from the named type and reused each time the binding is
            // made.
            MethodInfo bound = Handler(type, method, arg, methodNode, what);
            return scope =>
            {
                SceneObject target = scope.Resolve(path, targetNode, $"{what}.target");
                Component c = target.GetComponent(type)
                    ?? throw componentNode.Error($"{what}: '{target.Transform.Path}' has no {ComponentTypeRegistry.NameOf(type)} component");
                return new ButtonBinding(c, bound, arg);
            };
        }

        return scope =>
        {
            SceneObject target = scope.Resolve(path, targetNode, $"{what}.target");
            // Counts components, not methods: one component with both Pick() and Pick(int) is a
            // single owner. The argument plays no part yet, so two components with a Pick method
            // are ambiguous even if only one of them could take it.
            List<Component> owners = target.Components.Where(c => Handlers(c.GetType(), method).Any()).ToList();
            if (owners.Count == 0)
            {
                string present = string.Join(", ", target.Components.Select(c => ComponentTypeRegistry.NameOf(c.GetType())));
                throw methodNode.Error($"{what}: no component on '{target.Transform.Path}' has a method named \"{method}\" (it has: {(present.Length == 0 ? "no components" : present)})");
            }

            if (owners.Count > 1)
            {
                string several = string.Join(", ", owners.Select(c => ComponentTypeRegistry.NameOf(c.GetType())));
                throw methodNode.Error($"{what}: several components on '{target.Transform.Path}' have a method named \"{method}\" ({several}); say which with component:");
            }

            // With one owner left, Handler picks among its overloads by the kind of the argument,
            // and fails if none fits.
            return new ButtonBinding(owners[0], Handler(owners[0].GetType(), method, arg, methodNode, what), arg);
        };
    }

    /// <summary>
    /// Finds a component type by the name in the file, or throws at that name. The constructor must
    /// take no parameters but need not be public, because the search includes non-public ones.
    /// </summary>
    public Type ComponentType(ContentScalar name)
    {
        if (_types.TryGet(name.Value, out Type type))
        {
            return type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null
                ? type
                : throw name.Error($"{name.Value} has no parameterless constructor, so a scene cannot create it");
        }

        // Two suggestions A and B end the message with "did you mean A or B?"; with no suggestion
        // it explains how types are named instead.
        string hint = string.Join(" or ", _types.Suggestions(name.Value));
        throw name.Error($"unknown component type \"{name.Value}\"{(hint.Length > 0 ? $"; did you mean {hint}?" : " (engine types go by short name, game types by full name such as cakemaking.Drag)")}");
    }

    /// <summary>Methods of that name a scene may call: instance methods of the component, not of object.</summary>
    public static IEnumerable<MethodInfo> Handlers(Type type, string name) =>
        Scheduling.MethodLookup.FindAll(type, name).Where(m => m.DeclaringType != typeof(object));

    /// <summary>
    /// The method called with <paramref name="arg"/>: no parameters when there is no argument,
    /// otherwise one parameter of exactly the argument's kind (int, float, bool or text).
    /// </summary>
    public static MethodInfo? Match(Type type, string name, object? arg)
    {
        foreach (MethodInfo m in Handlers(type, name))
        {
            ParameterInfo[] p = m.GetParameters();
            // The types must be equal and nothing is converted: an int argument fits neither a
            // float nor an object parameter. Optional parameters count too, so a method with one
            // is not a match for a binding without an argument.
            if (arg is null ? p.Length == 0 : p.Length == 1 && p[0].ParameterType == arg.GetType())
            {
                return m;
            }
        }

        // Null leaves the error to the caller; Handler turns it into a message that lists what the
        // overloads take.
        return null;
    }

    /// <summary>
    /// Joins what each overload takes for use in error messages; one without parameters appears as
    /// "no argument".
    /// </summary>
    public static string DescribeOverloads(Type type, string name) =>
        string.Join(" or ", Handlers(type, name).Select(m =>
        {
            ParameterInfo[] p = m.GetParameters();
            return p.Length == 0 ? "no argument" : string.Join(", ", p.Select(x => YamlValues.KindOf(x.ParameterType)));
        }));

    /// <summary>
    /// Tells two mistakes apart: a name the type does not have, and a name it has but with no
    /// overload for this kind of argument.
    /// </summary>
    private static MethodInfo Handler(Type type, string method, object? arg, ContentNode methodNode, string what)
    {
        string owner = ComponentTypeRegistry.NameOf(type);
        if (!Handlers(type, method).Any())
        {
            throw methodNode.Error($"{what}: {owner} has no method named \"{method}\"");
        }

        return Match(type, method, arg)
            ?? throw methodNode.Error($"{what}: {owner}.{method} takes {DescribeOverloads(type, method)}, but the binding passes {YamlValues.KindOf(arg)}{(arg is null ? "" : $" ({arg})")}: the arg kind must match");
    }

    /// <summary>
    /// Writes a generic type in readable form by cutting the name at the backtick: List`1 of int
    /// becomes List&lt;Int32&gt;. It calls itself for the type arguments, so nested generics come
    /// out the same way.
    /// </summary>
    private static string TypeName(Type type) =>
        type.IsGenericType ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(TypeName))}>" : type.Name;

    /// <summary>The static Read of a type that reads itself (<see cref="IContentValue{TSelf}"/>), or null.</summary>
    private static MethodInfo? SelfReader(Type type) =>
        type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IContentValue<>))
            ? type.GetMethod(nameof(IContentValue<object>.Read), BindingFlags.Public | BindingFlags.Static, [typeof(ContentNode), typeof(string)])
            : null;

    /// <summary>
    /// Gives the item type of a one-dimensional array or of List itself, and null for other types,
    /// such as int[,] or a class derived from List. For int[][] the item type is int[], so Read
    /// handles the inner arrays by the same path.
    /// </summary>
    private static Type? ListItemType(Type type)
    {
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return type.GetElementType();
        }

        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }

    /// <summary>A plain class of fields (like an animator state) that scene data builds from a mapping.</summary>
    private static bool IsDataClass(Type type) =>
        type.IsClass && !type.IsAbstract && !typeof(Delegate).IsAssignableFrom(type)
        && !(type.Namespace ?? "").StartsWith("System", StringComparison.Ordinal)
        && type.GetConstructor(Type.EmptyTypes) is not null;
}
