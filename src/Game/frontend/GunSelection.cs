using Dropzone.Engine;

namespace Dropzone.Game.Frontend;

/// <summary>The gun selection screen; it comes later, but level sessions already read the chosen number.</summary>
public class GunSelection : Behaviour
{
    private sealed class Choice { public int Number = 1; }

    private static readonly RuntimeLocal<Choice> choice = new();

    /// <summary>1-based number of the chosen gun (kept per run, across scene changes).</summary>
    public static int vehcileNumber
    {
        get => choice.GetOrCreate(static () => new Choice()).Number;
        set => choice.GetOrCreate(static () => new Choice()).Number = value;
    }
}
