/*
 * Builds the two shop screens from one shared recipe. BuildCharacters and BuildGuns each add a
 * selection component, make a list of items and supply a callback that makes the model for an
 * index; Build does the rest. Build first has Stage set up the studio, then lays out the canvas,
 * storing in the component the objects it works with. One index ties an item's price, stand, model
 * and details panel together, so these arrays must keep the same length and order. GunStats and
 * Stat add the bars that only the gun panels have.
 */
using System.Globalization;
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Input;
using Dropzone.Engine.Rendering;
using Dropzone.Engine.UI;
using Dropzone.Game.Content.Characters;
using Dropzone.Game.Content.FrontEnd;
using Dropzone.Game.Content.Ui;
using Dropzone.Game.Content.Weapons;
using Dropzone.Game.Effects;
using Dropzone.Game.Frontend;

namespace Dropzone.Game.Content.Screens;

/// <summary>
/// The two shop screens: a row of models on stands in a dark studio, one spot-lit stand per model,
/// with the camera gliding along the row, and the shop's controls and description panels.
/// </summary>
public static class ShopScreen
{
    /// <summary>
    /// Stand i is centred at x = 8 * i, so the third is at 16; the floor's width and centre are
    /// worked out from the same value.
    /// </summary>
    private const float StandSpacing = 8f;
    // the camera sits 6.5 m in front of a model, a little above and to its right, so that the
    // model stands left of centre and the description panel has the right half
    private static readonly Vector3 CameraOffset = new(1.25f, 1.1f, -8.5f);
    private const float CameraFieldOfView = 30f;
    // every gun is shown at one size, whatever its real length
    private const float GunSize = 1.35f;

    /// <summary>
    /// The number of stands comes from the items, and kinds is read with the same index, so both
    /// lists need the same order and kinds at least as many entries.
    /// </summary>
    public static void BuildCharacters(Scene scene)
    {
        var shop = new SceneObject("PlayerSelection").AddComponent<PlayerSelection>();
        var items = FrontEndDesign.Characters;
        var kinds = CharacterTemplates.PlayerKinds;
        Build(shop, "CHOOSE YOUR CHARACTER", items, i =>
        {
            // The stand gets a copy because the model is renamed here, then parented and given a
            // turntable in Stage; those changes belong on the copy.
            var model = CharacterTemplates.Create(kinds[i]).CreateCopy();
            model.Name = items[i].Title + " Model";
            // facing the camera, standing on the pedestal
            return new ShowModel(model, 180f, 0.3f, 28f);
        }, (panel, i) => { });
    }

    /// <summary>
    /// The catalogue decides how many guns are shown and in which order; the shop's own list only
    /// adds prices and descriptions by position.
    /// </summary>
    public static void BuildGuns(Scene scene)
    {
        var shop = new SceneObject("GunSelection").AddComponent<GunSelection>();
        var guns = GunCatalog.Guns;
        // the panels name each gun as the registry does; prices and texts are the shop's
        var items = new ShopItem[guns.Count];
        var priced = FrontEndDesign.Guns;
        for (int i = 0; i < items.Length; i++)
        {
            // Guns beyond the end of the price list get an empty description and the last listed
            // price: with three priced entries, guns 3 and 4 both cost what entry 2 does. The
            // price list therefore needs at least one entry.
            var entry = i < priced.Length ? priced[i] : new ShopItem("", "", priced[^1].Price);
            items[i] = entry with { Title = guns[i].DisplayName.ToUpperInvariant() };
        }
        Build(shop, "CHOOSE YOUR GUN", items, i =>
        {
            // side on, at the camera's height, turning about its own middle
            var pivot = new SceneObject(guns[i].DisplayName + " Pivot");
            // The gun hangs under a pivot because Stage overwrites the local position of the
            // object it is given. With the pivot taking that, the centring offset set below on the
            // gun itself survives.
            var model = GunCatalog.CreateShowModel(i);
            model.Transform.SetParent(pivot.Transform, keepWorldPose: false);
            // Only a mesh on the model's own object is measured; a model without one falls back to
            // a box from -1 to 1, so that it still gets a finite scale.
            var bounds = model.GetComponent<MeshRenderer>()?.Mesh?.Bounds ?? new MeshBounds(-Vector3.One, Vector3.One);
            var size = bounds.Size;
            // The longest side is brought to GunSize: a gun measuring 0.9 by 0.3 by 0.1 is scaled
            // by 1.35 / 0.9 = 1.5. The lower limit of 0.05 prevents a division by zero and caps
            // the scale at 27.
            float scale = GunSize / MathF.Max(0.05f, MathF.Max(size.X, MathF.Max(size.Y, size.Z)));
            model.Transform.LocalScale = new Vector3(scale);
            // The offset is scaled too, since the mesh's centre moves with the scale: a centre at
            // x = 0.2 lands at 0.3 under a scale of 1.5, and -0.3 brings it back to the pivot.
            model.Transform.LocalPosition = -bounds.Center * scale;
            return new ShowModel(pivot, 90f, CameraOffset.Y, 35f);
        }, (panel, i) => GunStats(panel, guns, i));
    }

    /// <summary>A model on its stand: the yaw its swing centres on, its height above the stand, the swing each way.</summary>
    private readonly record struct ShowModel(SceneObject Model, float Yaw, float Height, float Swing);

    /// <summary>
    /// Needs at least one item, because Stage opens on the first stand. The model callback runs
    /// once per item before any interface exists; extra runs later, once per panel, after the
    /// panel's common texts are in place.
    /// </summary>
    private static void Build(SelectionScreen shop, string title, ShopItem[] items, Func<int, ShowModel> model,
        Action<SceneObject, int> extra)
    {
        Stage(shop, items.Length, model);
        shop.prices = new int[items.Length];
        for (int i = 0; i < items.Length; i++) shop.prices[i] = items[i].Price;

        var canvas = ScreenKit.Canvas("Canvas", out var scope);
        var top = UiFactory.Box("TopBar", canvas, UiAnchor.Top, Vector2.Zero, new Vector2(1280, 100));
        UiFactory.AddPanel(top, new Color(0.06f, 0.09f, 0.13f, 0.8f)).BlocksPointer = false;
        ScreenKit.Title(canvas, title);
        shop.totalEarning = ScreenKit.CoinBadge(canvas);

        // buy and continue share a place: a model is either for sale or owned
        var play = ScreenKit.Button("ContinueButton", canvas, "CONTINUE", UiAnchor.BottomRight, new Vector2(-40, -44), new Vector2(260, 72),
            UiTheme.Accent, shop, nameof(SelectionScreen.SelectVehicle));
        // Both this button and the buy button are kept by the component, which needs them to show
        // one or the other. Their handlers are passed as method names, and nameof makes the build
        // fail if one is renamed only there.
        shop.PlayBtn = play.Object;
        var buy = ScreenKit.Button("BuyButton", canvas, "BUY", UiAnchor.BottomRight, new Vector2(-40, -44), new Vector2(260, 72),
            UiTheme.Success, shop, nameof(SelectionScreen.BuyButton));
        buy.Object.GetComponentInChildren<UiText>()!.Color = UiTheme.Backdrop;
        shop.buyButton = buy.Object;
        // in the bottom row, between the back button and the price it is about
        shop.refusalNotice = ScreenKit.Notice(canvas, new Vector2(-155, -52), 450);
        // The buttons to its right take 40 + 260 = 300 units from the edge, so an offset of 320
        // leaves a gap of 20.
        var priceBox = UiFactory.Box("PriceBox", canvas, UiAnchor.BottomRight, new Vector2(-320, -52), new Vector2(230, 56));
        UiFactory.AddPanel(priceBox, UiTheme.Card, 28, UiTheme.AccentDark, 2);
        var coin = UiFactory.Box("PriceCoin", priceBox, UiAnchor.Left, new Vector2(10, 0), new Vector2(38, 38));
        coin.AddComponent<UiImage>().Texture = Pictures.CoinIcon;
        // Starts 230 - 18 - 160 = 52 units into the box, just clear of the coin, which ends at 10
        // + 38 = 48.
        shop.price = UiFactory.Text("price", priceBox, "", 28, UiTheme.Title, UiAnchor.Right, new Vector2(-18, 0), new Vector2(160, 44), TextAlign.Right);

        var back = ScreenKit.Button("BackButton", canvas, "BACK", UiAnchor.BottomLeft, new Vector2(40, -44), new Vector2(200, 64),
            UiTheme.Secondary, shop, nameof(SelectionScreen.BackButton));
        var left = ScreenKit.Button("LeftButton", canvas, "<", UiAnchor.Left, new Vector2(40, 0), new Vector2(72, 120),
            UiTheme.Secondary, shop, nameof(SelectionScreen.LeftFun));
        ScreenKit.Shortcut(left, new[] { Key.Left, Key.A }, new[] { GamepadButton.LeftShoulder });
        shop.leftButton = left.Object;
        // Anchored left like its partner, so that the two arrows bracket the model rather than the
        // whole screen; it ends at 712, short of the details panel, which starts at 780 on a
        // canvas 1280 wide.
        var right = ScreenKit.Button("RightButton", canvas, ">", UiAnchor.Left, new Vector2(640, 0), new Vector2(72, 120),
            UiTheme.Secondary, shop, nameof(SelectionScreen.RightFun));
        ScreenKit.Shortcut(right, new[] { Key.Right, Key.D }, new[] { GamepadButton.RightShoulder });
        shop.RightButton = right.Object;
        scope.DefaultButton = play;
        scope.CancelButton = back;

        // above the model's shoulder, where it covers neither a face nor a gun
        var lockImage = UiFactory.Box("LockImage", canvas, UiAnchor.Left, new Vector2(470, -170), new Vector2(140, 120));
        var padlock = UiFactory.Box("Padlock", lockImage, UiAnchor.Top, Vector2.Zero, new Vector2(72, 72));
        var image = padlock.AddComponent<UiImage>();
        image.Texture = Pictures.Padlock;
        image.BlocksPointer = false;
        UiFactory.Text("Locked", lockImage, "LOCKED", 26, UiTheme.Accent, UiAnchor.Bottom, Vector2.Zero, new Vector2(140, 40));
        shop.lockImage = lockImage;

        shop.specs = new SceneObject[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            // only the first model's panel shows at the start; left and right switch them
            var panel = UiFactory.Box("Details" + (i + 1), canvas, UiAnchor.Right, new Vector2(-40, -30), new Vector2(460, 380), active: i == 0);
            UiFactory.AddPanel(panel, UiTheme.Card, UiTheme.CornerRadius, UiTheme.Secondary, 2);
            UiFactory.Text("Name", panel, items[i].Title, 38, UiTheme.Accent, UiAnchor.TopLeft, new Vector2(26, 20), new Vector2(330, 50), TextAlign.Left);
            UiFactory.Text("Counter", panel, $"{i + 1} / {items.Length}", 22, UiTheme.Body, UiAnchor.TopRight, new Vector2(-24, 30),
                new Vector2(90, 30), TextAlign.Right);
            // Ends at 80 + 110 = 190, above the first stat row at 204; a taller text box would run
            // into the bars.
            UiFactory.Text("About", panel, items[i].Description, 22, UiTheme.Body, UiAnchor.TopLeft, new Vector2(26, 80), new Vector2(410, 110),
                TextAlign.Left);
            extra(panel, i);
            shop.specs[i] = panel;
        }
        ScreenKit.Hints(canvas, "Left / Right: browse    Up / Down / Tab: choose    Enter / A: press    Esc / B: back");

        // Created inactive, so the shop stays visible until this full-screen panel is switched on
        // through shop.loading.
        var loading = UiFactory.Stretch("Loading", canvas, active: false);
        UiFactory.AddPanel(loading, UiTheme.Backdrop);
        UiFactory.Text("Title", loading, "LOADING", UiTheme.TitleSize, UiTheme.Title, UiAnchor.Center, new Vector2(0, -60), new Vector2(800, 80));
        shop.FillBar = UiFactory.Bar("FillBar", loading, UiAnchor.Center, new Vector2(0, 40), new Vector2(640, 20));
        shop.loading = loading;
    }

    /// <summary>
    /// Bars are relative to the best gun in the catalogue, not to a fixed scale, so adding a
    /// stronger gun shortens the others' bars. Each stat needs at least one gun with a value above
    /// zero to divide by.
    /// </summary>
    private static void GunStats(SceneObject panel, IReadOnlyList<GunDesign> guns, int i)
    {
        float maxPower = 0, maxRate = 0, maxMag = 0, maxAmmo = 0;
        foreach (var g in guns)
        {
            // A gun whose FireRate is zero counts as 0 shots a second; an infinite rate here would
            // become the maximum and flatten the other guns' bars.
            maxPower = MathF.Max(maxPower, g.Power); maxRate = MathF.Max(maxRate, ShotsPerSecond(g));
            maxMag = MathF.Max(maxMag, g.MagazineAmmo); maxAmmo = MathF.Max(maxAmmo, g.MaxAmmo);
        }
        var gun = guns[i];
        Stat(panel, 0, "POWER", gun.Power / maxPower, gun.Power.ToString("0", CultureInfo.InvariantCulture));
        // A FireRate of 0.15 s gives 6.67 shots a second, shown as "6.7/s"; 0.1 s gives "10/s",
        // without a decimal. The invariant culture keeps the point as separator everywhere.
        Stat(panel, 1, "FIRE RATE", ShotsPerSecond(gun) / maxRate, ShotsPerSecond(gun).ToString("0.#", CultureInfo.InvariantCulture) + "/s");
        // The maximum is a float, so this division keeps its fraction: 15 of 60 rounds fills a
        // quarter of the bar.
        Stat(panel, 2, "MAGAZINE", gun.MagazineAmmo / maxMag, gun.MagazineAmmo.ToString(CultureInfo.InvariantCulture));
        Stat(panel, 3, "MAX AMMO", gun.MaxAmmo / maxAmmo, gun.MaxAmmo.ToString(CultureInfo.InvariantCulture));
    }

    // a gun's fire rate is its least time between shots; players read rates as shots a second
    private static float ShotsPerSecond(GunDesign gun) => gun.FireRate > 0 ? 1f / gun.FireRate : 0;

    private static void Stat(SceneObject panel, int row, string label, float share, string value)
    {
        // Four rows start at 204, 246, 288 and 330, the last ending at 358 in a panel 380 high; a
        // fifth would start at 372 and spill out.
        float y = 204 + row * 42;
        UiFactory.Text("Stat" + row, panel, label, 18, UiTheme.Body, UiAnchor.TopLeft, new Vector2(26, y), new Vector2(120, 28), TextAlign.Left);
        var bar = UiFactory.Bar("StatBar" + row, panel, UiAnchor.TopLeft, new Vector2(150, y + 8), new Vector2(200, 12));
        bar.Value = share;
        UiFactory.Text("StatValue" + row, panel, value, 18, UiTheme.Title, UiAnchor.TopLeft, new Vector2(360, y), new Vector2(76, 28), TextAlign.Right);
    }

    /// <summary>The studio: a camera, a key light, a floor, and a lit stand per model.</summary>
    private static void Stage(SelectionScreen shop, int count, Func<int, ShowModel> model)
    {
        var settings = GameRuntime.Current.GetSystem<RenderSettings>();
        // Without render settings the studio is still built, just with whatever sky, fog and
        // ambient light are in force.
        if (settings != null)
        {
            settings.SkyZenith = Color.FromHex("#0B111A");
            settings.SkyHorizon = Color.FromHex("#24364C");
            settings.FogColor = Color.FromHex("#182434");
            // Fog begins far behind the model in view, which is about 6.5 m away, and touches only
            // the distant part of the row and floor.
            settings.FogStart = 20f;
            settings.FogEnd = 90f;
            settings.Ambient = Color.FromHex("#56607A");
        }
        var sun = new SceneObject("KeyLight");
        var key = sun.AddComponent<Light>();
        key.Kind = LightKind.Directional;
        key.Color = Color.FromHex("#FFF1DE");
        key.Intensity = 1.0f;
        // The light stays at the origin, so this point serves as its direction: downwards and away
        // from the camera's side, onto the front of the models.
        sun.Transform.LookAt(new Vector3(-0.35f, -0.8f, -0.6f));

        var floor = new SceneObject("Floor");
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.Mesh = MeshBuilder.Plane(StandSpacing * (count + 4), 40, Color.FromHex("#1B2633"));
        floorRenderer.Material = Material.VertexColored();
        // Centred on the row and reaching 20 m past the first and last stands: five stands span 0
        // to 32, and the floor, 72 wide, spans -20 to 52.
        floor.Transform.Position = new Vector3(StandSpacing * (count - 1) / 2f, 0, -4);

        var pedestal = MeshBuilder.Cylinder(1.1f, 0.3f, 24, Color.FromHex("#34465A"));
        var stands = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            var stand = new SceneObject("Stand" + (i + 1));
            stand.Transform.Position = new Vector3(i * StandSpacing, 0, 0);
            var plinth = new SceneObject("Pedestal", stand.Transform);
            // Half the cylinder's height of 0.3, which puts its base on the floor and its top at
            // 0.3, the height BuildCharacters gives its models. Change the three together.
            plinth.Transform.LocalPosition = new Vector3(0, 0.15f, 0);
            var pr = plinth.AddComponent<MeshRenderer>();
            pr.Mesh = pedestal;
            pr.Material = Material.VertexColored();

            var shown = model(i);
            // The callback must return a new object on each call, since it becomes this stand's
            // child. Parenting comes first so that the height below is measured from the stand.
            shown.Model.Transform.SetParent(stand.Transform, keepWorldPose: false);
            shown.Model.Transform.LocalPosition = new Vector3(0, shown.Height, 0);
            var turn = shown.Model.AddComponent<ShowTurntable>();
            turn.BaseYaw = shown.Yaw;
            turn.Amplitude = shown.Swing;

            var lamp = new SceneObject("Spot", stand.Transform);
            lamp.Transform.LocalPosition = new Vector3(0, 5.2f, 0.6f);
            // LookAt takes a world position while the lamp's own position is local, hence the
            // stand's position added here; without it the lamps would all aim at the first stand.
            // The target is about 5.04 m from the lamp, within the spot's range of 5.6.
            lamp.Transform.LookAt(stand.Transform.Position + new Vector3(0, 0.2f, 0));
            var spot = lamp.AddComponent<Light>();
            spot.Kind = LightKind.Spot;
            spot.Color = Color.FromHex("#FFE2B0");
            spot.Range = 5.6f;
            spot.SpotAngle = 36f;
            spot.Intensity = 1.4f;
            spot.CastShadows = false;
            lamp.AddComponent<MeshRenderer>().Material = new Material { VertexColors = true, Transparent = true, Unlit = true, CastShadows = false };
            lamp.AddComponent<VolumtericLightMesh>().maxOpacity = 0.18f;
            stands[i] = stand;
        }
        // The component's buses are the stands, in item order, and Bus is the one in front at the
        // start.
        shop.buses = stands;
        shop.Bus = stands[0];
        shop.cameraOffset = CameraOffset;

        // For the first stand the position below comes to (1.25, 1.1, 6.5), as 15 - 8.5 = 6.5. The
        // component gets the same CameraOffset, so changing that constant moves both the opening
        // view and the glide.
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = CameraFieldOfView;
        // where the glide ends for the first model, so the screen opens on it
        cameraObject.Transform.Position = stands[0].Transform.Position + new Vector3(0, 0, 15) + CameraOffset;
    }
}
