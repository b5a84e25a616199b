using System.Numerics;
using Dropzone.Engine;

namespace Dropzone.Game.Combat;

/// <summary>Random points for the enemies' patrols and aim.</summary>
public static class RandomPoints
{
    /// <summary>A point in the unit ball, uniformly (drawn until one falls inside: about two draws).</summary>
    public static Vector3 InsideUnitSphere(GameRandom random)
    {
        while (true)
        {
            var p = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
