using Dropzone.Engine;

namespace Dropzone.Game.Content.Gameplay;

/// <summary>
/// The colours one landing site is dressed in: the grass round it, its dirt paths, its cover's
/// concrete, wood, roofs, stone and sandbags, and the leaves of the trees on the slopes nearest it.
/// Each site has its own, so that a glance at the landing view tells which level it is.
/// </summary>
public sealed record SitePalette(
    Color Grass,
    Color Dirt,
    Color Concrete,
    Color Wood,
    Color Roof,
    Color Stone,
    Color Sandbag,
    Color Leaves)
{
    /// <summary>The valley's own colours, for a site that sets none.</summary>
    public static readonly SitePalette Default = new(
        Grass: Color.FromHex("#4F7F3C"), Dirt: Color.FromHex("#7A6248"), Concrete: Color.FromHex("#B8B2A7"),
        Wood: Color.FromHex("#9B6B3D"), Roof: Color.FromHex("#7A4A3A"), Stone: Color.FromHex("#8C8577"),
        Sandbag: Color.FromHex("#A8966C"), Leaves: Color.FromHex("#3E6B30"));
}
