namespace Dropzone.Engine.Physics;

/// <summary>Surface properties shared by colliders; code compares materials by reference.</summary>
public sealed class PhysicsMaterial
{
    public PhysicsMaterial(string name = "Material", float friction = 0.6f, float bounciness = 0f)
    {
        Name = name;
        Friction = friction;
        Bounciness = bounciness;
    }

    public string Name { get; set; }

    /// <summary>Coulomb friction coefficient, 0 and up.</summary>
    public float Friction { get; set; }

    /// <summary>Restitution, 0 (no bounce) to 1.</summary>
    public float Bounciness { get; set; }

    public override string ToString() => Name;
}
