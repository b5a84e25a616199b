/*
 * Covers which gun is in hand, which guns sit in the inventory's three slots, and how pickups
 * change both. Each test builds a rig from a list of gun figures and an index for the chosen gun,
 * then switches through the controller, the inventory or simulated input. Pickups are placed
 * within the character's reach, given a couple of frames to be noticed, and taken with E. A change
 * of gun is followed by a pause of about a second, so tests that go on after one wait it out
 * first.
 */
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Input;
using Dropzone.Game.Player;
using Dropzone.Game.Quests;

namespace Dropzone.Game.Tests.Combat;

public sealed class SwitchAndPickupTests
{
    /// <summary>
    /// Three owned guns fill the three slots, leaving the shotgun as the one to take or be refused.
    /// The numbers are the rounds in the gun and the reserve, as in the rifle's "30/60" label.
    /// </summary>
    private static readonly GunFigures[] FourGuns =
    {
        new("pistol", 12, 48, Owned: true),
        new("smg", 32, 128, Owned: true),
        new("rifle", 30, 60, Owned: true),
        new("shotgun", 6, 30),
    };

    /// <summary>
    /// Lists the slots from first to last; an empty slot reads as an empty string.
    /// </summary>
    private static string[] SlotIds(ArmedRig rig) => Array.ConvertAll(rig.Inventory.slots, s => s.itemID);

    [Fact]
    public void The_level_starts_with_the_chosen_gun_in_hand_and_every_owned_gun_in_a_slot_in_list_order()
    {
        // Must exist before the rig, because the lines checked below are written while the rig
        // starts up.
        using var log = new LogCapture();
        // The smg is chosen but not marked owned, the rifle is owned but not chosen, and the
        // pistol is neither, so only the pistol may be left without a slot.
        using var rig = new ArmedRig(new GunFigures[] { new("pistol"), new("smg"), new("rifle", Owned: true) }, gunSelected: 1);
        Assert.Equal("smg", rig.Current.weaponActual!.id);
        Assert.True(rig.Current.modelInstance!.ActiveSelf);
        Assert.False(rig.Gun("pistol").modelInstance!.ActiveSelf);
        Assert.False(rig.Gun("pistol").hasWeapon);
        // the gun in hand has a slot of its own, so the player can always come back to it
        Assert.Equal(new[] { "smg", "rifle", "" }, SlotIds(rig));
        Assert.Equal(new[] { "id:pistol", "id:smg", "id:rifle", "runtime weapon: Gun pistol" },
            log.Sink.Messages.Where(m => m.StartsWith("id:") || m.StartsWith("runtime weapon")));
        // every gun hangs in the right hand, hidden until equipped
        var hand = rig.Controller.anim!.GetBoneTransform(Engine.Animation.HumanBone.RightHand);
        Assert.All(rig.Weapons.runtimeWeapons, w => Assert.Same(hand, w!.modelInstance!.Transform.Parent));
    }

    [Theory]
    // chosen gun, the slots after the start
    [InlineData(0, new[] { "pistol", "smg", "rifle" })]
    [InlineData(2, new[] { "pistol", "smg", "rifle" })]
    [InlineData(3, new[] { "pistol", "smg", "shotgun" })] // the gun in hand comes last in the list: it takes the last slot
    public void More_guns_owned_than_slots_leave_the_extra_ones_outside_and_one_model_in_the_hand(int chosen, string[] slots)
    {
        // Marks the shotgun owned as well, which makes four guns for three slots.
        var guns = FourGuns.Select(g => g with { Owned = true }).ToArray();
        using var rig = new ArmedRig(guns, gunSelected: chosen);
        Assert.Equal(guns[chosen].Id, rig.Current.weaponActual!.id);
        Assert.Equal(slots, SlotIds(rig));
        // Comparing the whole list of visible models catches a second gun left showing in the hand
        // as well as a missing one.
        var shown = rig.Weapons.runtimeWeapons.Where(w => w!.modelInstance!.ActiveSelf).Select(w => w!.weaponActual!.id);
        Assert.Equal(new[] { guns[chosen].Id }, shown);
        // the extra gun is still the player's
        Assert.All(rig.Weapons.runtimeWeapons, w => Assert.True(w!.hasWeapon));
    }

    [Fact]
    public void An_unknown_id_or_a_chosen_gun_outside_the_list_is_reported_and_skipped()
    {
        using var log = new LogCapture();
        // The list holds one gun, so index 4 is out of range: the level reports an error and
        // starts with the pistol instead.
        using var rig = new ArmedRig(new GunFigures[] { new("pistol") }, gunSelected: 4);
        Assert.Equal("pistol", rig.Current.weaponActual!.id);
        Assert.Contains(log.Sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("chosen gun 4"));
    }

    [Fact]
    public void Switching_to_an_owned_gun_pauses_a_second_with_the_hands_off_and_is_heard()
    {
        using var log = new LogCapture();
        using var rig = new ArmedRig(FourGuns, gunSelected: 0);
        var draw = new Dropzone.Engine.Audio.AudioClip("draw", new float[4410], 22050);
        var rifleHook = rig.Gun("rifle").wHook!;
        // Set before the switch, since the sound is checked straight after it with no frame run
        // between. The clip only has to be recognisable as the same object.
        rifleHook.drawSound = draw;
        rig.Controller.ChangeWeaponBtn("rifle");
        Assert.Same(draw, rifleHook.weaponAudio!.Clip);
        Assert.True(rifleHook.weaponAudio.IsPlaying);
        Assert.Equal("rifle", rig.Current.weaponActual!.id);
        Assert.False(rig.Gun("pistol").modelInstance!.ActiveSelf);
        Assert.True(rig.Current.modelInstance!.ActiveSelf);
        Assert.True(rig.Controller.states.interacting);
        Assert.True(rig.Controller.animHook!.disable_m_hand);
        Assert.True(log.Has("wepaon to equip: Gun rifle"));
        // Brackets the pause: still busy at 0.96 s, free again at 1.02 s.
        rig.Rig.Seconds(0.96f);
        Assert.True(rig.Controller.states.interacting);
        rig.Rig.Seconds(0.06f);
        Assert.False(rig.Controller.states.interacting);
        Assert.False(rig.Controller.animHook.disable_m_hand);
    }

    [Theory]
    [InlineData("pistol")]  // the gun in hand
    [InlineData("shotgun")] // not owned
    [InlineData("nothing")] // no such gun
    public void Switching_to_the_gun_in_hand_or_one_not_owned_does_nothing(string id)
    {
        using var rig = new ArmedRig(FourGuns, gunSelected: 0);
        // Compared afterwards so that a refused switch that still started a routine in the
        // background is caught, even if the gun in hand stayed the same.
        int routines = rig.Harness.Runtime.RunningRoutineCount;
        rig.Controller.ChangeWeaponBtn(id);
        Assert.Equal("pistol", rig.Current.weaponActual!.id);
        Assert.False(rig.Controller.states.interacting);
        Assert.Equal(routines, rig.Harness.Runtime.RunningRoutineCount);
        Assert.False(rig.Gun("shotgun").modelInstance!.ActiveSelf);
    }

    [Fact]
    public void The_slot_buttons_number_keys_and_wheel_choose_slots_and_tint_the_chosen_one()
    {
        using var rig = new ArmedRig(FourGuns, gunSelected: 0);
        var slots = rig.Inventory.slots;
        // Slots count from 0, so this is the second slot, the smg.
        slots[1].GetComponent<Engine.UI.UiButton>()!.Click();
        Assert.Equal("smg", rig.Current.weaponActual!.id);
        Assert.Equal(1, rig.Inventory.CurrentItemIndex);
        Assert.Equal(Color.White, slots[0].slotBG!.Tint);
        Assert.NotEqual(Color.White, slots[1].slotBG!.Tint);

        // Lets the pause of the previous change run out, so the key press is judged by itself.
        rig.Rig.Seconds(1.1f);
        // Number keys count from 1, so 3 means slot 2, the rifle. The wheel then steps from slot 2
        // back to slot 1.
        rig.Input.Press(Key.Digit3);
        rig.Rig.Frames(1);
        Assert.Equal("rifle", rig.Current.weaponActual!.id);
        rig.Rig.Seconds(1.1f);
        rig.Input.ScrollBy(1); // wheel up: back one slot
        rig.Rig.Frames(1);
        Assert.Equal("smg", rig.Current.weaponActual!.id);
    }

    [Fact]
    public void The_ammunition_label_shows_the_gun_in_hand_every_half_second()
    {
        using var rig = new ArmedRig(FourGuns, gunSelected: 2);
        var label = rig.Inventory.AmmoCountText!;
        rig.Rig.Seconds(0.5f);
        Assert.Equal("30/60", label.Text);
        // Written straight to the gun just after a refresh. At 0.7 s the label must still show the
        // old figures, and by 1.02 s the next half-second refresh must have brought the new ones.
        rig.Current.curAmmo = 7;
        rig.Current.curCarrying = 123;
        rig.Rig.Seconds(0.2f);
        Assert.Equal("30/60", label.Text);
        rig.Rig.Seconds(0.32f);
        Assert.Equal("7/123", label.Text);
    }

    /// <summary>
    /// The amount goes in only if all of it fits under the cap: 50 + 10 reaches 60 and is added,
    /// while 50 + 15 would make 65, so the reserve stays at 50.
    /// </summary>
    [Theory]
    [InlineData(50, 60, 10, 60)]
    [InlineData(50, 60, 15, 50)] // more than the room left: nothing at all
    [InlineData(60, 60, 1, 60)]
    [InlineData(0, 60, 60, 60)]
    public void Ammunition_of_an_owned_gun_is_added_whole_or_not_at_all_and_the_pickup_is_used_up(int reserve, int cap, int ammo, int after)
    {
        using var rig = new ArmedRig(new GunFigures("rifle", 30, cap));
        var picked = new List<PickUp>();
        ItemPicked onPicked = picked.Add;
        // The event is static and would keep the handler after this test, so the finally block
        // removes it.
        PickUp.OnItemPicked += onPicked;
        try
        {
            rig.Current.curCarrying = reserve;
            var pickup = rig.PlacePickup("rifle", new Vector3(0, 1, 0), ammo);
            // The pickup's own sum must agree with what the reserve gains: 10, 0, 0 and 60 in the
            // four cases.
            Assert.Equal(after - reserve, pickup.CalculateAmmo(reserve, cap));
            rig.Rig.Frames(2);
            Assert.True(rig.Controller.states.canPick);
            rig.Input.Press(Key.E);
            rig.Rig.Frames(3);
            Assert.Equal(after, rig.Current.curCarrying);
            // Holds in the cases that add nothing too: the pickup is spent and announced once
            // whether or not its rounds fitted.
            Assert.True(pickup.IsDestroyed);
            Assert.Same(pickup, Assert.Single(picked));
            Assert.False(rig.Controller.states.canPick);
        }
        finally { PickUp.OnItemPicked -= onPicked; }
    }

    [Fact]
    public void Taking_an_unowned_gun_with_a_free_slot_puts_it_there_and_keeps_the_gun_in_hand()
    {
        using var rig = new ArmedRig(new GunFigures[] { new("pistol"), new("smg") });
        rig.PlacePickup("smg", new Vector3(0, 1, 0));
        rig.Rig.Frames(2);
        rig.Input.Press(Key.E);
        rig.Rig.Frames(3);
        Assert.True(rig.Gun("smg").hasWeapon);
        Assert.Equal(new[] { "pistol", "smg", "" }, SlotIds(rig));
        Assert.Equal("pistol", rig.Current.weaponActual!.id);
        Assert.True(rig.Inventory.slots[1].slotImage!.Enabled);
    }

    /// <summary>
    /// The slot chosen last decides where the new gun goes, and the gun in hand is the one dropped:
    /// the pistol when no slot was chosen, the rifle after slot 2 was.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)] // never chose a slot: slot 0
    [InlineData(2, 2)]
    public void Taking_a_gun_with_every_slot_full_drops_the_gun_in_hand_and_equips_the_new_one_in_the_slot_chosen_last(int chosen, int slot)
    {
        using var rig = new ArmedRig(FourGuns, gunSelected: 0);
        if (chosen >= 0)
        {
            rig.Inventory.UseWeapon(chosen);
            rig.Rig.Seconds(1.1f);
        }
        var inHand = rig.Current;
        var root = rig.Rig.Root.Transform;
        // Worked out before the pick-up from where the character stands: one metre up and one
        // metre ahead.
        var dropAt = root.Position + root.Up + root.Forward;
        rig.PlacePickup("shotgun", new Vector3(0, 1, 0.3f));
        rig.Rig.Frames(2);
        rig.Input.Press(Key.E);
        rig.Rig.Frames(3);

        Assert.Equal("shotgun", rig.Current.weaponActual!.id);
        Assert.Equal("shotgun", rig.Inventory.slots[slot].itemID);
        Assert.False(inHand.hasWeapon);
        var dropped = new List<WeaponPickup>();
        rig.Harness.Runtime.FindAll(dropped);
        // Only the dropped gun's id is looked for, so the shotgun's own pickup cannot be mistaken
        // for it, and a second copy would fail.
        var copy = Assert.Single(dropped, p => p.weaponId == inHand.weaponActual!.id);
        Assert.True(Vector3.Distance(dropAt, copy.Transform.Position) < 0.05f, $"dropped at {copy.Transform.Position}, expected {dropAt}");
        Assert.Equal(Quaternion.Identity, copy.Transform.Rotation);
    }

    [Fact]
    public void A_dropped_gun_taken_again_comes_back_with_the_rounds_it_had()
    {
        using var rig = new ArmedRig(FourGuns, gunSelected: 0);
        var pistol = rig.Current;
        // Differs from the pistol's starting 12 and 48, so a gun handed back freshly filled would
        // not pass.
        pistol.curAmmo = 5;
        pistol.curCarrying = 7;
        rig.PlacePickup("shotgun", new Vector3(0, 1, 0.3f));
        rig.Rig.Frames(2);
        rig.Input.Press(Key.E);
        rig.Rig.Seconds(1.5f); // the pick-up animation and the change pause
        // the pistol lies 1 m ahead: walk into it and take it back into the slot chosen last (0)
        rig.Rig.Stick(0, 1);
        // Waits for the pistol by name as well as for canPick, so that the key press below cannot
        // take some other pickup.
        rig.Harness.WaitUntil("the dropped pistol within reach", () => rig.Controller.states.canPick && rig.Weapons.pickItem?.weaponId == "pistol", 200);
        rig.Rig.Stick(0, 0);
        rig.Rig.Frames(2);
        rig.Input.Press(Key.E);
        rig.Rig.Frames(3);
        // The same object must come back, not a new record with equal figures.
        Assert.Same(pistol, rig.Current);
        Assert.Equal((5, 7), (pistol.curAmmo, pistol.curCarrying));
    }

    [Fact]
    public void Leaving_the_pickup_before_pressing_interact_leaves_nothing_to_take()
    {
        using var rig = new ArmedRig(new GunFigures[] { new("pistol"), new("smg") });
        var pickup = rig.PlacePickup("smg", new Vector3(0, 1, 0));
        rig.Rig.Frames(2);
        Assert.True(rig.Controller.states.canPick);
        Assert.Same(pickup, rig.Weapons.pickItem);
        // Moves the pickup out of reach instead of the character; both canPick and the remembered
        // pickItem must clear before E is pressed.
        pickup.Transform.Position = new Vector3(10, 1, 0);
        rig.Rig.Frames(3);
        Assert.False(rig.Controller.states.canPick);
        Assert.Null(rig.Weapons.pickItem);
        rig.Input.Press(Key.E);
        rig.Rig.Frames(3);
        Assert.False(pickup.IsPicked);
        Assert.False(rig.Gun("smg").hasWeapon);
    }

    [Fact]
    public void A_pickup_of_a_gun_the_player_has_no_record_of_is_used_up_and_only_announced()
    {
        using var rig = new ArmedRig(new GunFigures("pistol"));
        int picked = 0;
        ItemPicked onPicked = _ => picked++;
        PickUp.OnItemPicked += onPicked;
        try
        {
            // No gun in the rig's list has this id, so there is no record to give the gun or its
            // rounds to. The pickup still disappears and the event fires once, with the slots
            // unchanged.
            var pickup = rig.PlacePickup("crossbow", new Vector3(0, 1, 0), ammo: 5);
            rig.Rig.Frames(2);
            rig.Input.Press(Key.E);
            rig.Rig.Frames(3);
            Assert.True(pickup.IsDestroyed);
            Assert.Equal(1, picked);
            Assert.Equal(new[] { "pistol", "", "" }, SlotIds(rig));
        }
        finally { PickUp.OnItemPicked -= onPicked; }
    }

    [Fact]
    public void Picking_up_holds_the_body_still_until_the_animation_is_nearly_done()
    {
        // Passes the player's own animator controller, because the times below follow the length
        // of its pick-up clip.
        using var rig = new ArmedRig(new GunFigures[] { new("pistol"), new("smg") }, 0, controller: Dropzone.Game.Content.Characters.PlayerAnimatorController.Shared);
        rig.PlacePickup("smg", new Vector3(0, 1, -0.5f));
        // The stick stays pushed to the end of the test. Standing still therefore shows that the
        // body is held, and walking on afterwards needs no new input.
        rig.Rig.Stick(0, 0.5f);
        rig.Rig.Frames(5);
        rig.Input.Press(Key.E);
        rig.Rig.Frames(2);
        Assert.False(rig.Controller.states.onOverride);
        rig.Rig.Seconds(0.12f);
        Assert.True(rig.Controller.states.onOverride && rig.Controller.states.interacting);
        // Taken once the hold has begun, so the steps walked before it do not count as sliding.
        var at = rig.Rig.Position;
        rig.Rig.Seconds(0.8f);
        Assert.True(rig.Controller.states.onOverride);
        Assert.True(Vector3.Distance(at, rig.Rig.Position) < 0.05f, $"slid from {at} to {rig.Rig.Position}");
        // the clip is 1.3 s long; the body is free again once it is 90% through
        rig.Rig.Seconds(0.5f);
        // 90% of 1.3 s is 1.17 s. The check before came at about 0.92 s, still held; this one
        // comes at about 1.42 s, which leaves time to have walked over 0.1 m.
        Assert.False(rig.Controller.states.onOverride || rig.Controller.states.interacting);
        Assert.True(Vector3.Distance(at, rig.Rig.Position) > 0.1f, "the character did not walk on");
    }
}
