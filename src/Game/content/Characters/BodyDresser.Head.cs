using System.Numerics;
using Dropzone.Engine;

namespace Dropzone.Game.Content.Characters;

public sealed partial class BodyDresser
{
    /// <summary>The head in the Head bone's frame (origin at the top of the neck): skull, jaw, face and head gear.</summary>
    public PartList Head()
    {
        var p = new PartList();
        var l = _look;
        if (l.HeadGear == HeadGear.HoodAndMask) return HoodAndMask(p);
        bool masked = l.HeadGear == HeadGear.Balaclava;
        var skull = masked ? l.Gear : l.Skin;
        p.Add(BodyShapes.UnitSphere, skull, new Vector3(0, 0.105f, 0), new Vector3(0.094f, 0.115f, 0.104f));
        p.Add(BodyShapes.UnitBox, skull, new Vector3(0, 0.04f, -0.022f), new Vector3(0.105f, 0.07f, 0.11f));
        p.Add(BodyShapes.UnitBox, skull * 0.97f, new Vector3(0, 0.095f, -0.1f), new Vector3(0.022f, 0.04f, 0.03f), new Vector3(-12, 0, 0)); // nose
        foreach (float s in new[] { -1f, 1f })
            p.Add(BodyShapes.UnitBox, skull * 0.93f, new Vector3(s * 0.094f, 0.1f, 0.005f), new Vector3(0.018f, 0.042f, 0.028f)); // ears
        if (masked)
            p.Add(BodyShapes.UnitBox, l.Skin, new Vector3(0, 0.118f, -0.088f), new Vector3(0.12f, 0.036f, 0.03f)); // eye slit
        Eyes(p);
        Mouth(p);
        switch (l.HeadGear)
        {
            case HeadGear.Helmet: Helmet(p, l.Gear, goggles: false); break;
            case HeadGear.DiverHelmet: Helmet(p, Color.FromHex("#E8E8E8"), goggles: true); break;
            case HeadGear.Cap: Cap(p); break;
            case HeadGear.None: Hair(p); break;
        }
        if (l.HeadGear is HeadGear.Helmet or HeadGear.DiverHelmet or HeadGear.Cap) BackHair(p);
        return p;
    }

    // Under a helmet or a cap the back of a bare skull, ears at its sides and the neck below, read
    // as a face from the follow camera behind: cut hair covers it from the ears back and down to the nape.
    private void BackHair(PartList p)
    {
        p.Add(BodyShapes.UnitSphere, _look.Hair, new Vector3(0, 0.1f, 0.024f), new Vector3(0.099f, 0.105f, 0.094f));
        p.Add(BodyShapes.UnitBox, _look.Hair, new Vector3(0, 0.035f, 0.07f), new Vector3(0.13f, 0.06f, 0.05f), new Vector3(-15, 0, 0));
    }

    /// <summary>
    /// A hood over the whole head, peaked and falling onto the shoulders, and a gas mask in its
    /// opening: round glowing lenses and a filter jutting from the mouth, no face at all.
    /// </summary>
    private PartList HoodAndMask(PartList p)
    {
        var hood = _look.Gear;
        var mask = Color.FromHex("#3B3D42");
        p.Add(BodyShapes.UnitSphere, hood, new Vector3(0, 0.11f, 0.022f), new Vector3(0.118f, 0.13f, 0.118f));
        // the peak leans back over the crown; the drape widens down the back of the neck
        p.Add(BodyShapes.UnitCone, hood, new Vector3(0, 0.2f, 0.05f), new Vector3(0.08f, 0.12f, 0.08f), new Vector3(-35, 0, 0));
        p.Add(BodyShapes.UnitBox, hood, new Vector3(0, -0.01f, 0.07f), new Vector3(0.2f, 0.12f, 0.09f), new Vector3(-12, 0, 0));
        // the mask's face plate fills the hood's opening
        p.Add(BodyShapes.UnitSphere, mask, new Vector3(0, 0.085f, -0.07f), new Vector3(0.085f, 0.09f, 0.05f));
        foreach (float s in new[] { -1f, 1f })
        {
            p.Add(BodyShapes.UnitCylinder, Dark, new Vector3(s * 0.04f, 0.115f, -0.112f), new Vector3(0.03f, 0.012f, 0.03f), new Vector3(90, 0, 0));
            p.Add(BodyShapes.UnitCylinder, _look.Lenses, new Vector3(s * 0.04f, 0.115f, -0.118f), new Vector3(0.022f, 0.006f, 0.022f), new Vector3(90, 0, 0));
        }
        // the filter canister, jutting forward and down from the mouth
        p.Add(BodyShapes.UnitCylinder, mask * 0.8f, new Vector3(0, 0.035f, -0.12f), new Vector3(0.034f, 0.07f, 0.034f), new Vector3(60, 0, 0));
        p.Add(BodyShapes.UnitCylinder, Dark, new Vector3(0, 0.015f, -0.152f), new Vector3(0.036f, 0.012f, 0.036f), new Vector3(60, 0, 0));
        return p;
    }

    private void Eyes(PartList p)
    {
        var white = _look.Torn ? Color.FromHex("#C9C48A") : Color.FromHex("#EDE8DF");
        // Centres step toward -Z so that each layer shows in front of the last: socket -0.094,
        // white -0.099, pupil -0.102. A torn look has the socket but no pupil.
        foreach (float s in new[] { -1f, 1f })
        {
            if (_look.Torn)
                p.Add(BodyShapes.UnitBox, Color.FromHex("#2A1A18"), new Vector3(s * 0.036f, 0.117f, -0.094f), new Vector3(0.036f, 0.026f, 0.012f));
            p.Add(BodyShapes.UnitBox, white, new Vector3(s * 0.036f, 0.118f, -0.099f), new Vector3(0.024f, 0.013f, 0.006f));
            if (!_look.Torn)
                p.Add(BodyShapes.UnitBox, Dark, new Vector3(s * 0.036f, 0.118f, -0.102f), new Vector3(0.01f, 0.011f, 0.004f));
            var brow = _look.HeadGear == HeadGear.Balaclava ? _look.Gear : _look.Hair;
            p.Add(BodyShapes.UnitBox, brow, new Vector3(s * 0.037f, 0.138f, -0.098f), new Vector3(0.032f, 0.008f, 0.01f), new Vector3(0, 0, s * -8));
        }
    }

    private void Mouth(PartList p)
    {
        // Torn is tested first, so a torn look gets its open mouth even over a balaclava.
        if (_look.Torn)
        {
            // a slack, gaping mouth with a few teeth
            p.Add(BodyShapes.UnitBox, Color.FromHex("#2A1210"), new Vector3(0, 0.045f, -0.077f), new Vector3(0.05f, 0.032f, 0.012f));
            p.Add(BodyShapes.UnitBox, Color.FromHex("#D8D2B0"), new Vector3(0.01f, 0.058f, -0.079f), new Vector3(0.03f, 0.008f, 0.01f));
            // Not part of the mouth: at y 0.16 this red patch lies above the brows, which are at
            // 0.138.
            p.Add(BodyShapes.UnitBox, Color.FromHex("#5A1A16"), new Vector3(-0.05f, 0.16f, -0.07f), new Vector3(0.03f, 0.04f, 0.04f));
        }
        else if (_look.HeadGear != HeadGear.Balaclava)
            p.Add(BodyShapes.UnitBox, _look.Skin * 0.75f, new Vector3(0, 0.055f, -0.079f), new Vector3(0.036f, 0.008f, 0.01f));
    }

    private void Helmet(PartList p, Color shell, bool goggles)
    {
        // After the first argument the numbers read as radius and height pairs, going up. The last
        // height, 0.135, plus the 0.12 offset puts the top at 0.255.
        var dome = BodyShapes.Profile(10, 0.122f, -0.005f, 0.122f, 0.025f, 0.113f, 0.075f, 0.085f, 0.115f, 0.045f, 0.135f);
        p.Add(dome, shell, new Vector3(0, 0.12f, 0.005f), new Vector3(1, 1, 1.08f));
        if (goggles)
        {
            p.Add(BodyShapes.UnitBox, Color.FromHex("#222831"), new Vector3(0, 0.12f, -0.1f), new Vector3(0.13f, 0.045f, 0.03f));
            p.Add(BodyShapes.UnitBox, Color.FromHex("#5FA8D8"), new Vector3(0, 0.12f, -0.114f), new Vector3(0.11f, 0.03f, 0.006f));
            p.Add(BodyShapes.UnitCylinder, Color.FromHex("#222831"), new Vector3(0, 0.125f, 0), new Vector3(0.11f, 0.025f, 0.11f));
        }
        else
        {
            p.Add(BodyShapes.UnitBox, shell * 0.8f, new Vector3(0, 0.2f, -0.08f), new Vector3(0.06f, 0.03f, 0.03f)); // mount
            foreach (float s in new[] { -1f, 1f })
                p.Strut(new Vector3(s * 0.1f, 0.12f, -0.01f), new Vector3(s * 0.04f, 0.015f, -0.07f), 0.012f, Dark);
        }
    }

    private void Cap(PartList p)
    {
        Hair(p);
        var crown = BodyShapes.Profile(10, 0.106f, 0f, 0.103f, 0.04f, 0.075f, 0.075f, 0.03f, 0.088f);
        p.Add(crown, _look.Gear, new Vector3(0, 0.145f, 0.005f), new Vector3(1, 1, 1.05f));
        p.Add(BodyShapes.UnitBox, _look.Gear * 0.8f, new Vector3(0, 0.15f, -0.13f), new Vector3(0.15f, 0.012f, 0.09f), new Vector3(-8, 0, 0));
    }

    private void Hair(PartList p)
    {
        var hair = _look.Hair;
        // Set 0.03 higher and 0.016 farther back than the skull's centre, which keeps the hair off
        // the face.
        p.Add(BodyShapes.UnitSphere, hair, new Vector3(0, 0.135f, 0.016f), new Vector3(0.099f, 0.09f, 0.1f));
        if (_look.Torn)
            p.Add(BodyShapes.UnitBox, _look.Skin * 0.85f, new Vector3(0.04f, 0.215f, 0.0f), new Vector3(0.05f, 0.02f, 0.06f));
    }
}
