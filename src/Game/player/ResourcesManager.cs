namespace Dropzone.Game.Player;

/// <summary>The registry of weapon definitions, looked up by id, and the level's runtime weapons.</summary>
public sealed class ResourcesManager
{
    public RunTimeReferences runTime = new();
    public Weapon[] all_Weapons = Array.Empty<Weapon>();
    public readonly Dictionary<string, int> w_dict = new();

    /// <summary>Forgets the last level's runtime weapons and indexes the definitions by id; the first definition of an id wins.</summary>
    public void Init()
    {
        runTime.Init();
        w_dict.Clear();
        for (int i = 0; i < all_Weapons.Length; i++)
            w_dict.TryAdd(all_Weapons[i].id, i);
    }

    public Weapon? GetWeapon(string id) => w_dict.TryGetValue(id, out int i) ? all_Weapons[i] : null;
}
