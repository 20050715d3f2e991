/*
 * Turns the parsed YAML of a scene or prefab file into a tree of templates, checking it along the
 * way and throwing an error tied to the offending node at the first mistake found. ReadObject is
 * the way in: it handles one object, calls itself for the children, and hands component entries to
 * ReadComponent and a prefab instance's changes to ReadOverrides. Component type names and field
 * values are resolved by the shared FieldValueReader, and prefab references by the PrefabCatalog.
 */
namespace Bakeshop.Engine.Content;

/// <summary>Reads the object entries of one scene or prefab file into <see cref="ObjectTemplate"/>s.</summary>
internal sealed class ObjectTemplateReader
{
    /// <summary>
    /// The list CheckKeys is given for an object's mapping; a key newly handled in ReadObject has
    /// to be added here too.
    /// </summary>
    private static readonly string[] ObjectKeys = ["name", "tag", "position", "rotation", "scale", "active", "components", "children", "prefab", "set"];

    private readonly FieldValueReader _values;
    private readonly PrefabCatalog _prefabs;

    public ObjectTemplateReader(FieldValueReader values, PrefabCatalog prefabs)
    {
        _values = values;
        _prefabs = prefabs;
    }

    /// <summary>
    /// Optional settings whose key is absent stay null on the template, so "not written" remains
    /// distinct from a written default such as active: true.
    /// </summary>
    public ObjectTemplate ReadObject(ContentNode node)
    {
        ContentMapping map = YamlValues.Mapping(node, "an object");
        map.CheckKeys("an object", ObjectKeys);
        var t = new ObjectTemplate(map);
        // Resolved before the rest because the name and set checks below depend on whether
        // t.Prefab is filled.
        if (map.Find("prefab") is { } prefabNode)
        {
            t.Prefab = _prefabs.Get(YamlValues.Text(prefabNode, "prefab"), prefabNode);
        }

        if (map.Find("name") is { } nameNode)
        {
            string name = YamlValues.Text(nameNode, "name");
            // Override paths in ReadOverrides use '/' between names and "" for the root, so a name
            // with a slash or no characters would be ambiguous there.
            if (name.Length == 0 || name.Contains('/'))
            {
                throw nameNode.Error($"name: expected a name without '/', got {nameNode.Describe()}");
            }

            t.Name = name;
        }
        else if (t.Prefab is null)
        {
            throw map.Error("an object needs \"name:\"");
        }

        if (map.Find("tag") is { } tagNode)
        {
            t.Tag = YamlValues.Text(tagNode, "tag");
        }

        if (map.Find("position") is { } positionNode)
        {
            t.Position = YamlValues.Vector(positionNode, "position", 0f);
        }

        if (map.Find("rotation") is { } rotationNode)
        {
            const string what = "rotation (degrees about z, or [x, y, z])";
            // A single number turns about z only: 45 becomes (0, 0, 45), while a list supplies x,
            // y and z itself.
            float[] r = rotationNode is ContentSequence ? YamlValues.Floats(rotationNode, what, 3, 3) : [0f, 0f, YamlValues.Float(rotationNode, what)];
            t.Rotation = new System.Numerics.Vector3(r[0], r[1], r[2]);
        }

        if (map.Find("scale") is { } scaleNode)
        {
            t.Scale = YamlValues.Vector(scaleNode, "scale", 1f);
        }

        if (map.Find("active") is { } activeNode)
        {
            t.Active = YamlValues.Bool(activeNode, "active");
        }

        // A key with nothing after it reads as null and counts as an empty list, as it does for
        // children below.
        if (map.Find("components") is { } componentsNode && !YamlValues.IsNull(componentsNode))
        {
            foreach (ContentNode c in YamlValues.Sequence(componentsNode, "components").Items)
            {
                t.Components.Add(ReadComponent(c));
            }
        }

        if (map.Find("children") is { } childrenNode && !YamlValues.IsNull(childrenNode))
        {
            foreach (ContentNode child in YamlValues.Sequence(childrenNode, "children").Items)
            {
                // Children go through the same checks, so a child may itself be a prefab instance;
                // file order is kept.
                t.Children.Add(ReadObject(child));
            }
        }

        if (map.Find("set") is { } setNode)
        {
            if (t.Prefab is null)
            {
                // Find yields only the value, so the entry is searched again to place the error on
                // the "set" key itself.
                throw map.Entries.First(e => e.Key.Value == "set").Key.Error("set: is only for prefab instances (an object with prefab:)");
            }

            ReadOverrides(YamlValues.Mapping(setNode, "set"), t.Overrides);
        }

        return t;
    }

    /// <summary>"- TypeName: {field: value}", or just "- TypeName" for a component with no fields to set.</summary>
    private ComponentTemplate ReadComponent(ContentNode node)
    {
        if (node is ContentScalar bare)
        {
            return new ComponentTemplate(_values.ComponentType(bare), bare, null, new List<FieldAssignment>());
        }

        ContentMapping map = YamlValues.Mapping(node, "a component (- TypeName: {fields})");
        // Forgetting the dash before a second component merges both into one mapping with two
        // keys, which is caught here.
        if (map.Entries.Count != 1)
        {
            throw map.Error($"a component entry holds one type name, got {map.Entries.Count} keys (start each component with its own \"- \")");
        }

        (ContentScalar typeNode, ContentNode fieldsNode) = map.Entries[0];
        Type type = _values.ComponentType(typeNode);
        string typeName = typeNode.Value;
        if (YamlValues.IsNull(fieldsNode))
        {
            return new ComponentTemplate(type, typeNode, null, new List<FieldAssignment>());
        }

        // Filled by the callback while ReadFields runs, so the template must be created after that
        // call; null means the entry gave no switch.
        bool? enabled = null;
        List<FieldAssignment> fields = _values.ReadFields(type, YamlValues.Mapping(fieldsNode, typeName), typeName, (key, value) =>
        {
            // "enabled" is the component's own switch, unless the type has a field of that name.
            if (key.Value != "enabled")
            {
                return false;
            }

            enabled = YamlValues.Bool(value, $"{typeName}.enabled");
            return true;
        });
        return new ComponentTemplate(type, typeNode, enabled, fields);
    }

    private void ReadOverrides(ContentMapping set, List<PrefabOverride> into)
    {
        foreach ((ContentScalar pathNode, ContentNode byType) in set.Entries)
        {
            string path = pathNode.Value;
            // Only the path's shape is checked: "" and "Panel/Label" pass, while "/Label",
            // "Panel/", "Panel//Label" and "./Label" are refused. Whether such an object exists in
            // the prefab is not looked up here.
            if (path.StartsWith('/') || path.EndsWith('/') || path.Contains("//", StringComparison.Ordinal) || path.StartsWith("./", StringComparison.Ordinal))
            {
                throw pathNode.Error($"set: expected a path under the instance root like \"Label\" or \"Panel/Label\" (\"\" for the root), got \"{path}\"");
            }

            // Each type under a path becomes its own override, so one path with two types adds two
            // entries sharing the same pathNode.
            foreach ((ContentScalar typeNode, ContentNode fields) in YamlValues.Mapping(byType, $"set \"{path}\" (component type -> fields)").Entries)
            {
                Type type = _values.ComponentType(typeNode);
                List<FieldAssignment> assignments = _values.ReadFields(type, YamlValues.Mapping(fields, typeNode.Value), typeNode.Value);
                into.Add(new PrefabOverride(path, pathNode, type, typeNode, assignments));
            }
        }
    }
}
