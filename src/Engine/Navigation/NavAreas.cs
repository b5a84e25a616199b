namespace Dropzone.Engine.Navigation;

/// <summary>Navigation areas. A mask has bit n set for area n; everything baked so far is <see cref="Walkable"/>.</summary>
public static class NavAreas
{
    public const int Walkable = 0;

    /// <summary>The mask of the walkable area alone (1).</summary>
    public const int WalkableMask = 1 << Walkable;

    public const int AllAreas = -1;
}
