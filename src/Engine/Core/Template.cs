namespace Brellhold.Engine;

/// <summary>A named factory that builds an object tree; cloning a template builds a fresh tree under the parent.</summary>
public sealed class Template
{
    private readonly Func<Transform?, GameObject> build;

    public Template(string name, Func<Transform?, GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal GameObject Build(Transform? parent) => build(parent);

    public override string ToString() => $"Template({Name})";
}

/// <summary>Templates by name, as scenes and resource paths ("Prefab/Outgame/Item") refer to them.</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);

    public Template Register(string name, Func<Transform?, GameObject> build)
    {
        var template = new Template(name, build);
        templates[name] = template;
        return template;
    }

    public Template? Get(string name) => templates.TryGetValue(name, out var t) ? t : null;

    public bool Contains(string name) => templates.ContainsKey(name);
}
