namespace Bakeshop.Engine.Content;

/// <summary>
/// How many elements a renderer draws for a sprite once every <c>&lt;use&gt;</c> is replaced by
/// what it points at. A few bytes of nested uses can stand for billions of shapes, which would
/// keep the rasteriser busy for minutes and leave the game without art; so a sprite is bounded
/// by this count, not by its file size. A use that leads back to itself is refused too.
/// </summary>
internal sealed class SvgShapeCount
{
    /// <summary>Far above the few hundred elements of the largest shipped picture, and still drawn in well under a second.</summary>
    public const int MaxShapes = 20_000;

    private readonly List<int> _parent = new();
    private readonly List<string[]> _useTargets = new();
    private readonly List<(int Line, int Column)> _place = new();
    private readonly Dictionary<string, int> _byId = new(StringComparer.Ordinal);
    private readonly Stack<int> _open = new();

    /// <summary>An element starts at <paramref name="depth"/> (0 for the root).</summary>
    /// <param name="hrefs">The ids a use points at ("#id"); both count when a use names two, whichever a renderer takes.</param>
    public void Element(int depth, string? id, IReadOnlyList<string> hrefs, int line, int column)
    {
        while (_open.Count > depth)
        {
            _open.Pop();
        }

        int index = _parent.Count;
        _parent.Add(_open.Count > 0 ? _open.Peek() : -1);
        _useTargets.Add(hrefs.Where(h => h.Length > 1 && h[0] == '#').Select(h => h[1..]).ToArray());
        _place.Add((line, column));
        if (id is { Length: > 0 })
        {
            _byId.TryAdd(id, index);
        }

        _open.Push(index);
    }

    /// <summary>Throws when the expanded sprite has more than <see cref="MaxShapes"/> elements or a use loops.</summary>
    public void Check(string fileName)
    {
        int count = _parent.Count;
        if (count == 0)
        {
            return;
        }

        // Children in document order, as start offsets into one list.
        int[] first = new int[count + 1];
        for (int i = 1; i < count; i++)
        {
            first[_parent[i] + 1]++;
        }

        for (int i = 1; i <= count; i++)
        {
            first[i] += first[i - 1];
        }

        int[] children = new int[System.Math.Max(0, count - 1)];
        int[] fill = (int[])first.Clone();
        for (int i = 1; i < count; i++)
        {
            children[fill[_parent[i]]++] = i;
        }

        const long Over = MaxShapes + 1L;
        long[] weight = new long[count];
        byte[] state = new byte[count]; // 0 not seen, 1 on the current path, 2 counted
        var stack = new Stack<(int Node, bool Done)>();
        stack.Push((0, false));
        while (stack.Count > 0)
        {
            (int node, bool done) = stack.Pop();
            string[] names = _useTargets[node];
            if (done)
            {
                long w = 1;
                for (int c = first[node]; c < first[node + 1]; c++)
                {
                    w = System.Math.Min(Over, w + weight[children[c]]);
                }

                foreach (string name in names)
                {
                    if (_byId.TryGetValue(name, out int target))
                    {
                        w = System.Math.Min(Over, w + weight[target]);
                    }
                }

                weight[node] = w;
                state[node] = 2;
                if (w > MaxShapes && names.Length > 0)
                {
                    (int line, int column) = _place[node];
                    throw new ContentException(fileName, line, column,
                        $"this <use> makes the sprite more than {MaxShapes} shapes once every <use> is drawn; a sprite may have at most {MaxShapes}");
                }

                continue;
            }

            if (state[node] == 2)
            {
                continue;
            }

            if (state[node] == 1)
            {
                // Only a use can lead back to an element still being counted.
                (int line, int column) = _place[node];
                throw new ContentException(fileName, line, column, "a <use> here leads back to itself: the element would contain itself without end");
            }

            state[node] = 1;
            stack.Push((node, true));
            foreach (string name in names)
            {
                if (!_byId.TryGetValue(name, out int target))
                {
                    continue;
                }

                if (state[target] == 1)
                {
                    (int line, int column) = _place[node];
                    throw new ContentException(fileName, line, column, $"<use> of \"#{name}\" leads back to itself: the element would contain itself without end");
                }

                stack.Push((target, false));
            }

            for (int c = first[node + 1] - 1; c >= first[node]; c--)
            {
                stack.Push((children[c], false));
            }
        }

        if (weight[0] > MaxShapes)
        {
            throw new ContentException(fileName, _place[0].Line, _place[0].Column,
                $"the sprite has more than {MaxShapes} elements once every <use> is drawn; a sprite may have at most {MaxShapes}");
        }
    }
}
