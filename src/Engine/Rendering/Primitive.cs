namespace Runner.Engine;

/// <summary>Shortcuts that make scene objects showing a primitive.</summary>
public static class Primitive
{
    /// <summary>A new object drawing the primitive in a colour of its own (a material named after the object).</summary>
    public static SceneObject Create(PrimitiveKind kind, string name, Transform? parent, Color color)
    {
        var o = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Primitive(kind);
        r.SharedMaterial = new Material(name, color);
        return o;
    }

    /// <summary>A new object drawing the primitive with a given (possibly shared) material.</summary>
    public static SceneObject Create(PrimitiveKind kind, string name, Transform? parent, Material material)
    {
        var o = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Primitive(kind);
        r.SharedMaterial = material;
        return o;
    }
}
