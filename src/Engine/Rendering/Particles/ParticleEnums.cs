namespace Dropzone.Engine.Rendering;

/// <summary>Where live particles are kept: fixed in the world, or carried along with the emitter.</summary>
public enum ParticleSimulationSpace { Local, World }

/// <summary>How each particle is drawn inside the system's single batched mesh.</summary>
public enum ParticleRenderMode
{
    /// <summary>A square facing the main camera.</summary>
    Billboard,
    /// <summary>A copy of <see cref="ParticleSystem.ParticleMesh"/>, scaled and turned per particle.</summary>
    Mesh,
}

/// <summary>The volume new particles start in and the direction they leave it.</summary>
public enum ParticleShapeKind
{
    /// <summary>Inside a ball, moving outward from its centre.</summary>
    Sphere,
    /// <summary>Inside a box, moving along the emitter's forward axis.</summary>
    Box,
    /// <summary>On a disc, moving inside a cone around the emitter's forward axis.</summary>
    Cone,
}
