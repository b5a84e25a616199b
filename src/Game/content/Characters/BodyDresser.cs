/*
 * Turns one CharacterLook into lists of coloured, placed shapes, one list per body segment.
 * CharacterTemplates calls the public methods in a fixed order, merges each list into a mesh and
 * binds it to a single bone, so whatever one method adds moves rigidly with that bone. Private
 * helpers append garments to the list they are handed. Camouflaged pieces draw on a shared
 * counter, so the order of calls decides their pattern. The finished body is cached under the
 * model's name, so looks that differ need different names.
 */
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Rendering;

namespace Dropzone.Game.Content.Characters;

/// <summary>
/// Builds the trunk and limb segments of one look, each in its bone's frame (origin at the joint,
/// limbs hanging along -Y, face toward -Z). Sizes are those of <see cref="HumanoidSkeleton"/>.
/// </summary>
public sealed partial class BodyDresser
{
    private static readonly Color Dark = Color.FromHex("#1A1714");
    private static readonly Color Blood = Color.FromHex("#5A1A16");
    private readonly CharacterLook _look;
    /// <summary>
    /// Goes up by one for each camouflaged piece and shifts the blotch waves, so two pieces of the
    /// same shape, such as the shoulder spheres, get different patterns. Inserting a cloth piece
    /// changes the pattern of those after it; plain looks leave it at 0.
    /// </summary>
    private int _seed;

    public BodyDresser(CharacterLook look) => _look = look;

    // clothing takes the camouflage pattern when the look has one
    private (Mesh Mesh, Color Color) Cloth(Mesh shape, Color color) =>
        _look.Camouflage == null ? (shape, color) : (BodyShapes.Blotches(shape, _look.Camouflage, 4f, ++_seed), Color.White);

    /// <summary>
    /// Only pieces added through here can take camouflage; a direct Add keeps its flat colour. The
    /// blotches are computed on the shape before it is scaled and placed, and the tint is then
    /// white so that it does not darken the palette.
    /// </summary>
    private PartList AddCloth(PartList p, Mesh shape, Color color, Vector3 at, Vector3? scale = null, Vector3? euler = null)
    {
        var (m, c) = Cloth(shape, color);
        return p.Add(m, c, at, scale, euler);
    }

    public PartList Hips()
    {
        var p = new PartList();
        // After the segment count come (radius, height) pairs from bottom to top: radius 0.12 at
        // -0.13, then 0.158 at -0.06, and so on. An unpaired last number would be dropped.
        var pelvis = BodyShapes.Profile(10, 0.12f, -0.13f, 0.158f, -0.06f, 0.162f, 0.04f, 0.15f, 0.12f);
        AddCloth(p, pelvis, _look.Pants, Vector3.Zero, new Vector3(1, 1, 0.72f));
        // The belt must stay wider than the pelvis to show: at this height the profile's radius is
        // about 0.155, or 0.112 deep after the 0.72 flattening, against the belt's 0.158 and
        // 0.118.
        p.Add(BodyShapes.UnitCylinder, _look.Belt, new Vector3(0, 0.085f, 0), new Vector3(0.158f, 0.045f, 0.118f));
        p.Add(BodyShapes.UnitBox, Color.FromHex("#9A8F6A"), new Vector3(0, 0.085f, -0.118f), new Vector3(0.05f, 0.035f, 0.012f));
        if (_look.Torn) p.Add(BodyShapes.UnitBox, Blood, new Vector3(0.07f, -0.02f, -0.112f), new Vector3(0.06f, 0.08f, 0.01f));
        return p;
    }

    public PartList Spine()
    {
        var p = new PartList();
        var belly = BodyShapes.Profile(10, 0.148f, -0.03f, 0.152f, 0.1f, 0.162f, 0.21f);
        AddCloth(p, belly, _look.Shirt, Vector3.Zero, new Vector3(1, 1, 0.7f));
        if (_look.Torn)
        {
            // the shirt hangs in tatters over the waist
            for (int i = 0; i < 7; i++)
            {
                // Angle 0 is the front (-Z). The seven tatters are evenly spaced, starting 0.3 rad
                // off centre: the first lands at about x 0.044, z -0.100.
                float a = MathF.Tau * i / 7f + 0.3f;
                // The ring follows the flattened belly (0.15 by 0.105), and i % 3 staggers the
                // heights to -0.05, -0.07 and -0.09 for an uneven hem.
                var at = new Vector3(0.15f * MathF.Sin(a), -0.05f - 0.02f * (i % 3), -0.105f * MathF.Cos(a));
                // The half turn about X flips the cone end for end, and the turn about Y follows
                // its place on the ring. Euler angles are in degrees, hence the conversion.
                p.Add(BodyShapes.UnitCone, _look.Shirt * 0.9f, at, new Vector3(0.035f, 0.07f, 0.02f), new Vector3(180, -a * MathX.Rad2Deg, 0));
            }
            // A rip is a skin-coloured box lying at the cloth's surface, not a hole: the belly is
            // about 0.106 deep here and the box sits at 0.107.
            p.Add(BodyShapes.UnitBox, _look.Skin, new Vector3(-0.05f, 0.08f, -0.107f), new Vector3(0.07f, 0.05f, 0.01f));
        }
        return p;
    }

    public PartList Chest()
    {
        var p = new PartList();
        var chest = BodyShapes.Profile(10, 0.162f, -0.04f, 0.178f, 0.08f, 0.182f, 0.16f, 0.15f, 0.225f, 0.07f, 0.27f);
        AddCloth(p, chest, _look.Shirt, Vector3.Zero, new Vector3(1, 1, 0.66f));
        foreach (float s in new[] { -1f, 1f })
            AddCloth(p, BodyShapes.UnitSphere, _look.Sleeves, new Vector3(s * 0.175f, 0.19f, 0.01f), new Vector3(0.068f, 0.06f, 0.068f));
        // a masked head's neck is covered too: a strip of bare skin would be the one light patch on a dark figure
        var neck = _look.HeadGear is HeadGear.Balaclava or HeadGear.HoodAndMask ? _look.Gear : _look.Skin;
        // The neck is part of the chest's mesh, as no segment is built for the Neck bone, so
        // turning that bone does not turn this cylinder.
        p.Add(BodyShapes.UnitCylinder, neck, new Vector3(0, 0.28f, 0.01f), new Vector3(0.048f, 0.12f, 0.05f));
        if (_look.Vest) Vest(p);
        if (_look.Cape) Cape(p);
        if (_look.Backpack) Backpack(p);
        if (_look.ParachutePack) ParachutePack(p);
        if (_look.Torn) Rags(p);
        else p.Add(BodyShapes.UnitBox, _look.Shirt * 0.85f, new Vector3(0, 0.235f, -0.045f), new Vector3(0.12f, 0.03f, 0.03f)); // collar
        return p;
    }

    private void Vest(PartList p)
    {
        // A shell just outside the shirt: 0.19 against 0.182 at its widest, and 0.137 deep against
        // 0.120. Widening the chest means widening this too, or the shirt shows through.
        var vest = BodyShapes.Profile(10, 0.172f, -0.02f, 0.19f, 0.08f, 0.19f, 0.16f, 0.14f, 0.21f);
        p.Add(vest, _look.Gear, Vector3.Zero, new Vector3(1, 1, 0.72f));
        // magazine pouches across the front, shoulder straps
        for (int i = -1; i <= 1; i++)
            p.Add(BodyShapes.UnitBox, _look.Gear * 0.8f, new Vector3(i * 0.075f, 0.02f, -0.14f), new Vector3(0.06f, 0.09f, 0.04f));
        foreach (float s in new[] { -1f, 1f })
        {
            p.Strut(new Vector3(s * 0.1f, 0.2f, -0.1f), new Vector3(s * 0.1f, 0.21f, 0.1f), 0.035f, _look.Gear * 0.9f);
            p.Add(BodyShapes.UnitBox, _look.Gear * 0.75f, new Vector3(s * 0.17f, 0.03f, -0.04f), new Vector3(0.03f, 0.1f, 0.1f));
        }
    }

    // a short cape from the collar over the shoulders to the chest, ending in a ragged hem
    private void Cape(PartList p)
    {
        var cape = BodyShapes.Profile(10, 0.215f, 0.02f, 0.225f, 0.1f, 0.2f, 0.2f, 0.12f, 0.26f, 0.06f, 0.29f);
        p.Add(cape, _look.Gear, new Vector3(0, 0, 0.012f), new Vector3(1, 1, 0.78f));
        for (int i = 0; i < 9; i++)
        {
            float a = MathF.Tau * i / 9f + 0.2f;
            // Shares the cape's 0.012 shift backward, so the hem stays under its edge. Heights
            // alternate between 0 and -0.025; with nine points the last and first are both at 0.
            var at = new Vector3(0.21f * MathF.Sin(a), 0.0f - 0.025f * (i % 2), 0.012f - 0.165f * MathF.Cos(a));
            p.Add(BodyShapes.UnitCone, _look.Gear, at, new Vector3(0.05f, 0.08f, 0.02f), new Vector3(180, -a * MathX.Rad2Deg, 0));
        }
    }

    private void Backpack(PartList p)
    {
        p.Add(BodyShapes.UnitBox, _look.Gear, new Vector3(0, 0.08f, 0.17f), new Vector3(0.28f, 0.36f, 0.14f));
        p.Add(BodyShapes.UnitBox, _look.Gear * 0.75f, new Vector3(0, 0.0f, 0.25f), new Vector3(0.2f, 0.14f, 0.05f));
        // Scaling comes before rotation: the 0.26 length lies along Y until the 90 degree turn
        // about Z lays the roll across the pack.
        p.Add(BodyShapes.UnitCylinder, Color.FromHex("#6B6B5A"), new Vector3(0, 0.3f, 0.17f), new Vector3(0.06f, 0.26f, 0.06f), new Vector3(0, 0, 90));
        foreach (float s in new[] { -1f, 1f })
            p.Strut(new Vector3(s * 0.09f, 0.22f, 0.1f), new Vector3(s * 0.1f, -0.04f, -0.125f), 0.03f, Dark);
        // a jacket zip and pockets
        p.Add(BodyShapes.UnitBox, Dark, new Vector3(0, 0.08f, -0.122f), new Vector3(0.012f, 0.3f, 0.01f));
        foreach (float s in new[] { -1f, 1f })
            p.Add(BodyShapes.UnitBox, _look.Shirt * 0.8f, new Vector3(s * 0.09f, 0.12f, -0.118f), new Vector3(0.07f, 0.06f, 0.01f));
    }

    /// <summary>
    /// The side stripes use the belt colour, so they are white only for a look with a white belt; a
    /// player look dressed by CreateDiver gets them in its own belt colour.
    /// </summary>
    private void ParachutePack(PartList p)
    {
        // CreateDiver keeps a look's other garments, so a scout has a backpack as well; this box
        // is larger in each dimension and covers the backpack's main box.
        p.Add(BodyShapes.UnitBox, _look.Gear, new Vector3(0, 0.07f, 0.175f), new Vector3(0.32f, 0.42f, 0.16f));
        p.Add(BodyShapes.UnitBox, _look.Gear * 0.7f, new Vector3(0, 0.26f, 0.19f), new Vector3(0.28f, 0.06f, 0.13f));
        foreach (float s in new[] { -1f, 1f })
        {
            p.Strut(new Vector3(s * 0.1f, 0.24f, 0.1f), new Vector3(s * 0.11f, -0.1f, -0.12f), 0.035f, Dark);
            p.Add(BodyShapes.UnitBox, Color.FromHex("#C8C8C8"), new Vector3(s * 0.1f, 0.1f, -0.13f), new Vector3(0.04f, 0.03f, 0.015f));
        }
        p.Add(BodyShapes.UnitBox, Dark, new Vector3(0, 0.02f, -0.13f), new Vector3(0.24f, 0.035f, 0.02f));
        // white stripes down the jumpsuit
        foreach (float s in new[] { -1f, 1f })
            p.Add(BodyShapes.UnitBox, _look.Belt, new Vector3(s * 0.178f, 0.08f, 0), new Vector3(0.012f, 0.2f, 0.05f));
    }

    private void Rags(PartList p)
    {
        p.Add(BodyShapes.UnitBox, _look.Skin, new Vector3(0.06f, 0.17f, -0.11f), new Vector3(0.09f, 0.1f, 0.01f));
        p.Add(BodyShapes.UnitBox, Blood, new Vector3(-0.05f, 0.05f, -0.118f), new Vector3(0.08f, 0.1f, 0.01f));
        p.Add(BodyShapes.UnitBox, Blood * 1.2f, new Vector3(0.03f, 0.2f, -0.1f), new Vector3(0.04f, 0.06f, 0.01f));
        p.Add(BodyShapes.UnitBox, Blood, new Vector3(0.02f, 0.1f, 0.12f), new Vector3(0.12f, 0.08f, 0.01f));
    }

    /// <summary>
    /// side is 1 for the right arm and -1 for the left, so side * x points away from the body.
    /// </summary>
    public PartList UpperArm(float side)
    {
        var p = new PartList();
        // Rounded ends overrun the 0.28 length, to about 0.039 above the joint and -0.305 below
        // it, so neighbouring segments overlap when the elbow bends.
        AddCloth(p, BodyShapes.Limb(0.28f, 0.056f, 0.046f), _look.Sleeves, Vector3.Zero);
        if (_look.Torn)
            p.Add(BodyShapes.UnitBox, _look.Skin, new Vector3(side * 0.045f, -0.2f, 0), new Vector3(0.012f, 0.07f, 0.05f));
        return p;
    }

    public PartList LowerArm(float side)
    {
        var p = new PartList();
        if (_look.Torn)
        {
            // the sleeve ends in shreds at the elbow, the forearm is bare
            p.Add(BodyShapes.Limb(0.25f, 0.045f, 0.034f), _look.Skin, Vector3.Zero);
            // Steps of 1.6 rad are about 92 degrees, so four cones go once round the arm.
            for (int i = 0; i < 4; i++)
                p.Add(BodyShapes.UnitCone, _look.Sleeves, new Vector3(0.035f * MathF.Sin(i * 1.6f), -0.03f, -0.035f * MathF.Cos(i * 1.6f)),
                    new Vector3(0.03f, 0.08f, 0.015f), new Vector3(180, i * 92, 0));
        }
        else
        {
            AddCloth(p, BodyShapes.Limb(0.25f, 0.047f, 0.036f), _look.Sleeves, Vector3.Zero);
            p.Add(BodyShapes.UnitCylinder, _look.Sleeves * 0.8f, new Vector3(0, -0.235f, 0), new Vector3(0.041f, 0.03f, 0.041f));
        }
        // The hand belongs to the forearm's mesh, so turning the hand bone moves a held rifle but
        // not these boxes.
        Hand(p, side);
        return p;
    }

    private void Hand(PartList p, float side)
    {
        var c = _look.Hands;
        p.Add(BodyShapes.UnitBox, c, new Vector3(0, -0.305f, -0.004f), new Vector3(0.04f, 0.085f, 0.08f));
        p.Add(BodyShapes.UnitBox, c * 0.95f, new Vector3(0, -0.375f, -0.012f), new Vector3(0.034f, 0.07f, 0.072f), new Vector3(18, 0, 0));
        // Sits at the front edge, shifted toward the body: x is -0.012 on the right hand and 0.012
        // on the left.
        p.Add(BodyShapes.UnitBox, c, new Vector3(side * -0.012f, -0.31f, -0.05f), new Vector3(0.022f, 0.055f, 0.022f), new Vector3(25, 0, 0));
    }

    public PartList UpperLeg(float side)
    {
        var p = new PartList();
        AddCloth(p, BodyShapes.Limb(0.42f, 0.088f, 0.058f, 1.06f), _look.Pants, Vector3.Zero);
        if (!_look.Torn && _look.ParachutePack == false)
            p.Add(BodyShapes.UnitBox, _look.Pants * 0.85f, new Vector3(side * 0.07f, -0.2f, 0), new Vector3(0.03f, 0.11f, 0.09f));
        if (_look.ParachutePack)
            p.Strut(new Vector3(-side * 0.06f, 0.0f, -0.07f), new Vector3(side * 0.08f, -0.06f, 0.02f), 0.03f, Dark);
        return p;
    }

    public PartList LowerLeg(float side)
    {
        var p = new PartList();
        if (_look.Torn)
        {
            p.Add(BodyShapes.Limb(0.4f, 0.06f, 0.044f, 1.12f), _look.Skin, Vector3.Zero);
            // The trouser remnant must stay wider than the bare shin beneath it, or the skin would
            // cover it.
            p.Add(BodyShapes.Limb(0.16f, 0.064f, 0.062f), _look.Pants, Vector3.Zero);
            for (int i = 0; i < 5; i++)
                p.Add(BodyShapes.UnitCone, _look.Pants, new Vector3(0.058f * MathF.Sin(i * 1.3f), -0.17f, -0.058f * MathF.Cos(i * 1.3f)),
                    new Vector3(0.03f, 0.07f, 0.015f), new Vector3(180, i * 75, 0));
        }
        else
        {
            AddCloth(p, BodyShapes.Limb(0.4f, 0.062f, 0.045f, 1.12f), _look.Pants, Vector3.Zero);
            // Knee pads are fitted only over whole trousers; a torn look ignores the flag.
            if (_look.KneePads)
                p.Add(BodyShapes.UnitBox, _look.Gear * 0.8f, new Vector3(0, -0.02f, -0.055f), new Vector3(0.08f, 0.09f, 0.03f));
        }
        // The boot's shaft follows the shin while the rest follows the foot bone, so the ankle can
        // bend.
        p.Add(BodyShapes.UnitCylinder, _look.Boots, new Vector3(0, -0.33f, 0.005f), new Vector3(0.055f, 0.15f, 0.058f));
        return p;
    }

    /// <summary>
    /// Takes no side because the shapes are symmetric about X = 0, so both feet use the same
    /// pieces.
    /// </summary>
    public PartList Foot()
    {
        var p = new PartList();
        p.Add(BodyShapes.UnitBox, _look.Boots, new Vector3(0, -0.035f, -0.055f), new Vector3(0.1f, 0.085f, 0.23f));
        p.Add(BodyShapes.UnitSphere, _look.Boots, new Vector3(0, -0.045f, -0.165f), new Vector3(0.05f, 0.038f, 0.05f));
        p.Add(BodyShapes.UnitBox, Dark, new Vector3(0, -0.071f, -0.06f), new Vector3(0.106f, 0.022f, 0.26f));
        return p;
    }
}
