namespace Brellhold.Engine;

/// <summary>Creating, cloning and finding objects in the loaded scenes.</summary>
public static class Objects
{
    private static EngineRuntime Runtime => EngineRuntime.Current;

    /// <summary>Builds a template's tree under the parent; hooks run once the whole tree exists.</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null)
    {
        Runtime.BeginBuild();
        GameObject root;
        try
        {
            root = template.Build(parent);
        }
        finally
        {
            Runtime.EndBuild();
        }

        return root;
    }

    /// <summary>Copies a live object tree under the parent, keeping its active state.</summary>
    public static GameObject Instantiate(GameObject source, Transform? parent = null)
    {
        Runtime.BeginBuild();
        try
        {
            return GameObject.CloneTree(source, parent);
        }
        finally
        {
            Runtime.EndBuild();
        }
    }

    public static T Instantiate<T>(T source, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(source.GameObject, parent);
        var index = source.GameObject.Components.ToList().IndexOf(source);
        return (T)copy.Components[index];
    }

    /// <summary>The first active object with the tag, in creation order.</summary>
    public static GameObject? FindWithTag(string tag)
    {
        foreach (var go in Runtime.LiveObjects)
        {
            if (go.ActiveInHierarchy && go.Tag == tag)
            {
                return go;
            }
        }

        return null;
    }

    public static List<GameObject> FindAllWithTag(string tag) =>
        Runtime.LiveObjects.Where(go => go.ActiveInHierarchy && go.Tag == tag).ToList();

    /// <summary>The first active object with the name.</summary>
    public static GameObject? Find(string name) =>
        Runtime.LiveObjects.FirstOrDefault(go => go.ActiveInHierarchy && go.Name == name);

    /// <summary>The first enabled component of the type on an active object, in object creation order.</summary>
    public static T? FindFirst<T>() where T : class
    {
        foreach (var go in Runtime.LiveObjects)
        {
            if (!go.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in go.Components)
            {
                if (c is T t && c.Enabled)
                {
                    return t;
                }
            }
        }

        return null;
    }

    public static List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in Runtime.LiveObjects)
        {
            if (!includeInactive && !go.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in go.Components)
            {
                if (c is T t && (includeInactive || c.Enabled))
                {
                    list.Add(t);
                }
            }
        }

        return list;
    }
}
