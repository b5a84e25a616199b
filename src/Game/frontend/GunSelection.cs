using Dropzone.Engine;

namespace Dropzone.Game.Frontend;

/// <summary>The gun selection screen; it comes later, but level sessions already read the chosen number.</summary>
public class GunSelection : Behaviour
{
    /// <summary>1-based number of the chosen gun.</summary>
    public static int vehcileNumber = 1;
}
