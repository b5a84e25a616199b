using Dropzone.Engine.Rendering;
using Dropzone.Engine;
using Dropzone.Engine.UI;

namespace Dropzone.Game.Content.Ui;

/// <summary>The colours, sizes and typeface every screen of the game shares.</summary>
public static class UiTheme
{
    /// <summary>The game's typeface: condensed and bold, so that labels read at a glance.</summary>
    public static readonly UiFont Font = new("game", "sans:condensed:bold");

    public static readonly Color Backdrop = Color.FromHex("#101820");
    public static readonly Color BackdropTop = Color.FromHex("#1C3144");
    public static readonly Color Card = Color.FromHex("#1E2A36F0");
    public static readonly Color CardOutline = Color.FromHex("#F2A541");
    public static readonly Color Dim = new(0, 0, 0, 0.4f);
    /// <summary>A card that other cards may sit under: opaque, so nothing shows through it.</summary>
    public static readonly Color SolidCard = Color.FromHex("#1E2A36");
    public static readonly Color Accent = Color.FromHex("#F2A541");
    public static readonly Color AccentDark = Color.FromHex("#C47F1E");
    public static readonly Color Secondary = Color.FromHex("#3A5A78");
    public static readonly Color Locked = Color.FromHex("#3C4650");
    public static readonly Color Title = Color.FromHex("#FFF4E0");
    public static readonly Color Body = Color.FromHex("#C9D6E2");
    public static readonly Color Success = Color.FromHex("#7BD389");
    public static readonly Color Danger = Color.FromHex("#E5484D");

    public const float TitleSize = 64;
    public const float HeadingSize = 40;
    public const float BodySize = 24;
    public const float ButtonTextSize = 26;
    public const float CornerRadius = 14;
}
