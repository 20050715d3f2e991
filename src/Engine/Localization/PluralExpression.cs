/*
 * Parses a plural rule into a tree of small nodes and evaluates that tree for a count. Parse runs
 * the nested Parser, a recursive descent in which Conditional handles ?:, Level the binary
 * operators by precedence, and Unary the operands. The nodes hold no changing state, so a parsed
 * rule can be evaluated again and again, while a Parser keeps its position and serves one text.
 * Mistakes in the text are a FormatException, which PoReader turns into a ContentException for the
 * file.
 */
using System.Globalization;

namespace Bakeshop.Engine.Localization;

/// <summary>
/// The expression of a Plural-Forms rule, as C writes it: the count <c>n</c>, whole numbers,
/// parentheses, <c>! * / % + - &lt; &lt;= &gt; &gt;= == != &amp;&amp; ||</c> and <c>?:</c>,
/// with C's precedence. A comparison or logical operator gives 1 or 0.
/// </summary>
internal abstract class PluralExpression
{
    /// <summary>
    /// The result need not be a form that exists: PluralRule.FormOf turns a value below 0 or past
    /// the last form into 0.
    /// </summary>
    public abstract long Evaluate(long n);

    public static PluralExpression Parse(string text)
    {
        var parser = new Parser(text);
        PluralExpression e = parser.Conditional();
        // Conditional stops at the first character it cannot use, so this check is what refuses
        // leftovers such as the 2 in "n != 1 2".
        parser.SkipSpace();
        if (!parser.AtEnd)
        {
            throw parser.Expected("an operator or the end of the rule");
        }

        return e;
    }

    private sealed class Count : PluralExpression
    {
        public override long Evaluate(long n) => n;
    }

    private sealed class Number(long value) : PluralExpression
    {
        public override long Evaluate(long n) => value;
    }

    private sealed class Not(PluralExpression operand) : PluralExpression
    {
        public override long Evaluate(long n) => operand.Evaluate(n) == 0 ? 1 : 0;
    }

    /// <summary>
    /// Evaluates the test and then just the branch it picks; a test other than 0 counts as true.
    /// </summary>
    private sealed class Choice(PluralExpression test, PluralExpression yes, PluralExpression no) : PluralExpression
    {
        public override long Evaluate(long n) => test.Evaluate(n) != 0 ? yes.Evaluate(n) : no.Evaluate(n);
    }

    /// <summary>
    /// The operator is one of the strings in Parser.Levels. One added there needs its own arm here,
    /// since the last arm treats whatever remains as "!=".
    /// </summary>
    private sealed class Binary(string op, PluralExpression left, PluralExpression right) : PluralExpression
    {
        public override long Evaluate(long n)
        {
            long a = left.Evaluate(n);
            // Handled before the right side is evaluated, so that it is skipped when the left side
            // decides. The result is 1 or 0 whatever the operands: 5 && 3 gives 1.
            switch (op)
            {
                case "&&":
                    return a != 0 && right.Evaluate(n) != 0 ? 1 : 0;
                case "||":
                    return a != 0 || right.Evaluate(n) != 0 ? 1 : 0;
            }

            long b = right.Evaluate(n);
            return op switch
            {
                "*" => a * b,
                // A division by zero picks the first form rather than failing in front of a player.
                "/" => b == 0 ? 0 : a / b,
                "%" => b == 0 ? 0 : a % b,
                "+" => a + b,
                "-" => a - b,
                "<" => a < b ? 1 : 0,
                "<=" => a <= b ? 1 : 0,
                ">" => a > b ? 1 : 0,
                ">=" => a >= b ? 1 : 0,
                "==" => a == b ? 1 : 0,
                _ => a != b ? 1 : 0,
            };
        }
    }

    private sealed class Parser(string text)
    {
        // Binary operators from the loosest to the tightest binding, as in C; "<=" is tried before "<".
        private static readonly string[][] Levels =
        [
            ["||"], ["&&"], ["==", "!="], ["<=", ">=", "<", ">"], ["+", "-"], ["*", "/", "%"],
        ];

        /// <summary>
        /// Limits how many Conditional calls may be open at once: one for the whole rule, and one
        /// more for each parenthesis or ?: branch being read. The 65th throws, which bounds the
        /// recursion through them.
        /// </summary>
        private const int MaxDepth = 64;
        private int _at;
        private int _depth;

        public bool AtEnd => _at >= text.Length;

        public PluralExpression Conditional()
        {
            if (++_depth > MaxDepth)
            {
                throw new FormatException("Plural-Forms: the rule nests too deeply");
            }

            PluralExpression test = Level(0);
            SkipSpace();
            if (Take("?"))
            {
                PluralExpression yes = Conditional();
                SkipSpace();
                if (!Take(":"))
                {
                    throw Expected("\":\" of \"?:\"");
                }

                // Reading the last branch with Conditional groups ?: to the right: in "n == 1 ? 0
                // : n == 2 ? 1 : 2" the second test belongs to the first one's "no" branch.
                test = new Choice(test, yes, Conditional());
            }

            _depth--;
            return test;
        }

        /// <summary>
        /// Reads operands one level tighter, then joins them while an operator of its own level
        /// follows. In "n % 10 == 1" the level of % builds n % 10 first, and the level of == takes
        /// that as its left side.
        /// </summary>
        private PluralExpression Level(int level)
        {
            if (level == Levels.Length)
            {
                return Unary();
            }

            PluralExpression left = Level(level + 1);
            while (true)
            {
                SkipSpace();
                string? op = Levels[level].FirstOrDefault(o => text.AsSpan(_at).StartsWith(o, StringComparison.Ordinal));
                if (op is null)
                {
                    return left;
                }

                _at += op.Length;
                // The right side comes from the tighter level, so equal operators group to the
                // left: for n = 5, "n - 2 - 1" is (5 - 2) - 1 = 2.
                left = new Binary(op, left, Level(level + 1));
            }
        }

        private PluralExpression Unary()
        {
            SkipSpace();
            // A "!" with "=" after it is no negation; where an operand is due it falls through to
            // the error below.
            if (_at < text.Length && text[_at] == '!' && !(_at + 1 < text.Length && text[_at + 1] == '='))
            {
                _at++;
                return new Not(Unary());
            }

            if (Take("("))
            {
                PluralExpression inner = Conditional();
                SkipSpace();
                if (!Take(")"))
                {
                    throw Expected("\")\"");
                }

                return inner;
            }

            if (Take("n"))
            {
                return new Count();
            }

            int start = _at;
            while (_at < text.Length && char.IsAsciiDigit(text[_at]))
            {
                _at++;
            }

            // Fails for no digits and for a number too large for a long, and both end in the error
            // below. A sign is not read here, so "-1" is refused where an operand is due.
            if (_at > start && long.TryParse(text.AsSpan(start, _at - start), NumberStyles.None, CultureInfo.InvariantCulture, out long value))
            {
                return new Number(value);
            }

            throw Expected("n, a number, \"!\" or \"(\"");
        }

        public void SkipSpace()
        {
            while (_at < text.Length && char.IsWhiteSpace(text[_at]))
            {
                _at++;
            }
        }

        /// <summary>
        /// Moves on only when the text matches at the current position. It does not skip spaces, so
        /// callers do that first.
        /// </summary>
        private bool Take(string s)
        {
            if (text.AsSpan(_at).StartsWith(s, StringComparison.Ordinal))
            {
                _at += s.Length;
                return true;
            }

            return false;
        }

        public FormatException Expected(string what) =>
            new($"Plural-Forms: expected {what} at character {_at + 1} of \"{text}\"");
    }
}
