using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Input;
using Dropzone.Engine.Rendering;
using Dropzone.Engine.UI;
using Dropzone.Game.Combat;
using Dropzone.Game.Content.Ui;
using Dropzone.Game.Player;
using Dropzone.Game.Quests;

namespace Dropzone.Game.Content.Gameplay;

/// <summary>
/// The player's HUD: health at the top left, the objectives under it, the crosshair in the middle,
/// the weapon row with the ammunition at the bottom, the pick-up prompt above it, and the damage
/// overlay under everything. Hidden until the landing.
/// </summary>
public static class PlayerHud
{
    public const int SlotCount = 3;
    /// <summary>Objective rows the panel has room for.</summary>
    public const int ObjectiveRows = 6;

    private static readonly Vector2 SlotSize = new(120, 64);
    private const float SlotGap = 8;
    // the row sits left of the middle, clear of the touch controls' stick and buttons
    private const float RowCentre = -110;
    private const float RowBottom = -22;
    private const float PromptCentre = 270;

    /// <summary>Builds the HUD canvas for the player's <paramref name="health"/> and <paramref name="controller"/>.</summary>
    public static PlayerCanvas Build(Health health, StatesManager? controller)
    {
        // above the touch controls (so the slots and the prompt take their presses), under the dialogs
        var canvas = UiFactory.Canvas("HudCanvas", sortOrder: 6);
        var hud = canvas.AddComponent<PlayerCanvas>();
        hud.playerHealth = health;
        var panel = UiFactory.Stretch("PlayerPanel", canvas, active: false);
        hud.playerPanel = panel;

        BuildDamageOverlay(panel, hud);
        BuildHealth(panel, hud);
        BuildObjectives(panel, hud);
        BuildCrosshair(panel, controller);
        BuildWeaponRow(panel);
        BuildPickPrompt(panel, hud);
        return hud;
    }

    private static UiImage Image(SceneObject o, Texture? texture, Color tint, float alpha = 1)
    {
        var img = o.AddComponent<UiImage>();
        img.Texture = texture;
        img.Tint = tint;
        img.Alpha = alpha;
        // pictures of the HUD are to be seen through: presses go on to what lies behind
        img.BlocksPointer = false;
        return img;
    }

    private static UiPanel Card(SceneObject o)
    {
        var p = UiFactory.AddPanel(o, new Color(0.07f, 0.1f, 0.13f, 0.55f), 10);
        p.BlocksPointer = false;
        return p;
    }

    private static void BuildDamageOverlay(SceneObject panel, PlayerCanvas hud)
    {
        var vignette = Image(UiFactory.Stretch("DamageOverlay", panel), HudArt.DamageVignette, Color.White, 0);
        var indicator = Image(UiFactory.Box("DamageIndicator", panel, UiAnchor.Center, Vector2.Zero, new Vector2(340, 340)),
            HudArt.DamageIndicator, Color.White, 0);
        hud.indicator = indicator;
        hud.damageImages = new[] { vignette, indicator };
        // the hurt is heard as well as seen
        hud.damageAudio = panel.AddComponent<Dropzone.Engine.Audio.AudioSource>();
        hud.damageAudio.Volume = 0.8f;
        hud.damageSound = Sounds.PlayerSounds.Hurt;
    }

    private static void BuildHealth(SceneObject panel, PlayerCanvas hud)
    {
        var box = UiFactory.Box("Health", panel, UiAnchor.TopLeft, new Vector2(20, 18), new Vector2(360, 58));
        Card(box);
        var label = UiFactory.Text("Label", box, "HEALTH", 16, UiTheme.Body, UiAnchor.TopLeft, new Vector2(14, 6), new Vector2(200, 20), TextAlign.Left);
        label.Color = UiTheme.Body;
        var bar = UiFactory.Bar("HealthBar", box, UiAnchor.TopLeft, new Vector2(14, 30), new Vector2(270, 16));
        bar.FillColor = UiTheme.Success;
        bar.BackColor = new Color(0.02f, 0.03f, 0.04f, 0.8f);
        hud.playerHealthSlider = bar;
        hud.healthText = UiFactory.Text("HealthValue", box, "100", 24, UiTheme.Title, UiAnchor.Right, new Vector2(-12, 0), new Vector2(64, 40), TextAlign.Right);
    }

    private static void BuildObjectives(SceneObject panel, PlayerCanvas hud)
    {
        // the card fits its heading and the rows the level's quest puts in the list (up to six)
        var card = UiFactory.Box("Objectives", panel, UiAnchor.TopLeft, new Vector2(20, 86), new Vector2(360, 0), active: false);
        Card(card);
        var cardStack = card.AddComponent<UiStack>();
        cardStack.PaddingLeft = 6;
        cardStack.PaddingTop = 8;
        cardStack.PaddingBottom = 4;
        cardStack.Spacing = 4;
        cardStack.FitHeight = true;
        hud.objectivesPanel = card;
        UiFactory.Text("Heading", card, "OBJECTIVES", 16, UiTheme.Accent, UiAnchor.TopLeft, new Vector2(8, 0), new Vector2(200, 22), TextAlign.Left);
        var list = UiFactory.Box("ObjectiveList", card, UiAnchor.TopLeft, Vector2.Zero, new Vector2(348, 0));
        var stack = list.AddComponent<UiStack>();
        stack.Spacing = 2;
        stack.PaddingLeft = stack.PaddingTop = stack.PaddingRight = stack.PaddingBottom = 4;
        stack.FitHeight = true;
        hud.objectiveContentParent = list;
        // the row every objective copies: one line of 20-unit text, 30 units high
        hud.objectiveContent = UiFactory.Text("ObjectiveRow", list, "", 20, Color.White, UiAnchor.TopLeft, Vector2.Zero, new Vector2(340, 30),
            TextAlign.Left, active: false);
    }

    private static void BuildCrosshair(SceneObject panel, StatesManager? controller)
    {
        var cross = Image(UiFactory.Box("Crosshair", panel, UiAnchor.Center, Vector2.Zero, new Vector2(40, 40)), HudArt.Crosshair, Color.White);
        var marker = Image(UiFactory.Box("HitMarker", panel, UiAnchor.Center, Vector2.Zero, new Vector2(44, 44)), HudArt.HitMarker, Color.White, 0);
        var c = cross.Object.AddComponent<HudCrosshair>();
        c.crosshair = cross;
        c.hitMarker = marker;
        c.states = controller;
        // a hit shows at full strength for 0.15 s, starting a third larger, then fades in 0.15 s:
        // long enough to be seen, short enough for a fast gun's markers to keep up with its shots
        c.markerTime = 0.3f;
        c.markerHold = 0.5f;
        c.markerPop = 0.35f;
        c.killPop = 0.25f;
    }

    private static void BuildWeaponRow(SceneObject panel)
    {
        float width = SlotCount * SlotSize.X + (SlotCount - 1) * SlotGap;
        var row = UiFactory.Box("WeaponRow", panel, UiAnchor.Bottom, new Vector2(RowCentre, RowBottom), new Vector2(width, SlotSize.Y));
        var inventory = row.AddComponent<WeaponInventory>();
        for (int i = 0; i < SlotCount; i++)
        {
            float x = -width / 2 + SlotSize.X / 2 + i * (SlotSize.X + SlotGap);
            var slotObject = UiFactory.Box("Slot" + i, row, UiAnchor.Center, new Vector2(x, 0), SlotSize);
            var bg = slotObject.AddComponent<UiImage>();
            bg.Texture = HudArt.SlotFrame;
            var button = slotObject.AddComponent<UiButton>();
            button.HoverTint = new Color(1f, 1f, 1f);
            button.Bind(inventory, nameof(WeaponInventory.UseWeapon), i);
            var icon = Image(UiFactory.Box("Icon", slotObject, UiAnchor.Center, new Vector2(4, 2), new Vector2(104, 42)), null, Color.White);
            icon.Enabled = false;
            // the key that chooses the slot, in the corner
            UiFactory.Text("Key", slotObject, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 15, UiTheme.Body,
                UiAnchor.TopLeft, new Vector2(8, 4), new Vector2(20, 18), TextAlign.Left);
            var slot = slotObject.AddComponent<WeaponSlot>();
            slot.slotImage = icon;
            slot.slotBG = bg;
        }

        var ammo = UiFactory.Box("Ammo", panel, UiAnchor.Bottom, new Vector2(RowCentre + width / 2 + 16 + 75, RowBottom), new Vector2(150, SlotSize.Y));
        Card(ammo);
        UiFactory.Text("Label", ammo, "AMMO", 14, UiTheme.Body, UiAnchor.TopLeft, new Vector2(12, 5), new Vector2(100, 18), TextAlign.Left);
        inventory.AmmoCountText = UiFactory.Text("AmmoCount", ammo, "", 32, UiTheme.Title, UiAnchor.Bottom, new Vector2(0, -4), new Vector2(136, 40));
    }

    private static void BuildPickPrompt(SceneObject panel, PlayerCanvas hud)
    {
        // right of the character, clear of the ring it stands on (over the character's feet it hid the ring)
        var prompt = UiFactory.Box("PickButton", panel, UiAnchor.Bottom, new Vector2(PromptCentre, RowBottom - 86), new Vector2(340, 52), active: false);
        var look = UiFactory.AddPanel(prompt, new Color(0.07f, 0.1f, 0.13f, 0.75f), 12, UiTheme.Accent, 2);
        // pressed by touch or a free mouse, it holds the same key as the keyboard's pick-up
        var button = prompt.AddComponent<TouchButton>();
        button.Key = Key.E;
        button.NormalColor = look.Color;
        button.PressedColor = UiTheme.AccentDark;
        var key = UiFactory.Box("Key", prompt, UiAnchor.Left, new Vector2(12, 0), new Vector2(PlayerCanvas.KeyCapWidth, 36));
        UiFactory.AddPanel(key, UiTheme.Accent, 6).BlocksPointer = false;
        // named by the HUD as the control is bound; the letter cap stretches with the name
        var letter = UiFactory.Stretch("Letter", key);
        hud.pickKey = letter.AddComponent<UiText>();
        hud.pickKey.Text = "E";
        hud.pickKey.FontSize = 22;
        hud.pickKey.Color = UiTheme.Backdrop;
        hud.pickKeyBox = key.GetComponent<UiRect>();
        hud.pickLabel = UiFactory.Text("Label", prompt, "PICK UP", 20, UiTheme.Title, UiAnchor.Left, new Vector2(60, 0), new Vector2(270, 40), TextAlign.Left);
        hud.pickLabelBox = hud.pickLabel.Object.GetComponent<UiRect>();
        hud.pickButton = prompt;
    }
}
