/*
 * Lays out the boot scene in code: the title, the disclaimer text and loading bar that one loader
 * component drives, a skip button and a consent dialog. Build makes the loader first and hands it
 * the text and bar it writes to, then passes it on to BuildConsent. Both answers in the dialog are
 * bound to the consent script and also to the loader's StartDisclaimer, so the loader has to exist
 * before the dialog is built.
 */
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.UI;
using Dropzone.Game.Content.FrontEnd;
using Dropzone.Game.Content.Ui;
using Dropzone.Game.Frontend;

namespace Dropzone.Game.Content.Screens;

/// <summary>The boot screen: title, disclaimer line, loading bar, a skip control and the consent dialog.</summary>
public static class BootScreen
{
    public static void Build(Scene scene)
    {
        var canvas = ScreenKit.Canvas("Canvas", out var screenScope);
        UiFactory.Backdrop(canvas);
        UiFactory.Text("Logo", canvas, "DROPZONE", 96, UiTheme.Title, UiAnchor.Top, new Vector2(0, 70), new Vector2(1000, 110));
        UiFactory.Text("Tagline", canvas, "Jump in. Land. Survive.", UiTheme.BodySize, UiTheme.Accent, UiAnchor.Top, new Vector2(0, 186),
            new Vector2(1000, 40));

        var boot = new SceneObject("Boot");
        var loader = boot.AddComponent<AssetsLoadingScript>();
        // The loader gets its own copy of the array, so replacing a line in it leaves the shared
        // design list as it was.
        loader.Instructions = (string[])FrontEndDesign.Disclaimers.Clone();
        loader.ShowText = UiFactory.Text("ShowText", canvas, "", 26, UiTheme.Body, UiAnchor.Center, new Vector2(0, 40), new Vector2(900, 110));

        var frame = UiFactory.Box("BarFrame", canvas, UiAnchor.Center, new Vector2(0, 150), new Vector2(640, 22));
        UiFactory.AddPanel(frame, UiTheme.Card, 11, UiTheme.Secondary, 2);
        // Centred in the 640 by 22 frame, the 628 by 12 fill leaves a rim of 6 at each end and 5
        // above and below.
        var fill = UiFactory.Box("FillBar", frame, UiAnchor.Center, Vector2.Zero, new Vector2(628, 12));
        var bar = fill.AddComponent<UiImage>();
        bar.Tint = UiTheme.Accent;
        bar.FillAmount = 0;
        loader.FillBar = bar;

        // the quick way past the disclaimer; a desktop player clicks it or presses Enter
        var skip = ScreenKit.Button("TapToPlay", canvas, "PLAY NOW", UiAnchor.BottomRight, new Vector2(-40, -40), new Vector2(240, 64),
            UiTheme.Secondary, boot.AddComponent<TaptoPlayScript>(), nameof(TaptoPlayScript.LoadMenuScene));
        screenScope.DefaultButton = skip;
        ScreenKit.Hints(canvas, "Enter / A: play now    F11: fullscreen");

        // Comes last so that the dialog is drawn over the logo, bar and skip button.
        BuildConsent(canvas, loader);
    }

    private static void BuildConsent(SceneObject canvas, AssetsLoadingScript loader)
    {
        // the consent script's first child is its dialog
        var holder = UiFactory.Stretch("Consent", canvas);
        var consent = holder.AddComponent<ConsentScript>();
        consent.PrivacyPolicyLink = FrontEndDesign.PrivacyPolicyLink;
        consent.TermConditionsLink = FrontEndDesign.TermsLink;
        // Must stay the first child made under the holder; the texts and buttons below go on the
        // card, not on the holder.
        var dialog = ScreenKit.Dialog(holder, "ConsentDialog", new Vector2(760, 440), out var card, out var scope);

        UiFactory.Text("Heading", card, "BEFORE YOU PLAY", UiTheme.HeadingSize, UiTheme.Accent, UiAnchor.Top, new Vector2(0, 28), new Vector2(700, 56));
        UiFactory.Text("Body", card,
            "Dropzone shows adverts between screens. With your consent they may be chosen for you; without it they are not.\n" +
            "Read how we handle your data in the privacy policy and the terms and conditions.",
            22, UiTheme.Body, UiAnchor.Top, new Vector2(0, 100), new Vector2(680, 150));
        // Centres 340 apart with widths of 300 leave a gap of 40 between the two links, and the
        // answer buttons below use the same columns.
        ScreenKit.Button("PrivacyPolicy", card, "PRIVACY POLICY", UiAnchor.Top, new Vector2(-170, 262), new Vector2(300, 52),
            UiTheme.Locked, consent, nameof(ConsentScript.openPrivacyPolicy));
        ScreenKit.Button("Terms", card, "TERMS & CONDITIONS", UiAnchor.Top, new Vector2(170, 262), new Vector2(300, 52),
            UiTheme.Locked, consent, nameof(ConsentScript.openTermPolicy));
        var no = ScreenKit.Button("ConsentNo", card, "NO THANKS", UiAnchor.Bottom, new Vector2(-170, -30), new Vector2(300, 64),
            UiTheme.Secondary, consent, nameof(ConsentScript.No));
        // A second binding beside ConsentScript.No: refusing starts the disclaimer just as
        // agreeing does.
        no.Bind(loader, nameof(AssetsLoadingScript.StartDisclaimer));
        var yes = ScreenKit.Button("ConsentYes", card, "I AGREE", UiAnchor.Bottom, new Vector2(170, -30), new Vector2(300, 64),
            UiTheme.Accent, consent, nameof(ConsentScript.Yes));
        yes.Bind(loader, nameof(AssetsLoadingScript.StartDisclaimer));
        scope.DefaultButton = yes;
        // Backing out counts as a refusal, so the cancel key also gives an answer and moves the
        // boot on.
        scope.CancelButton = no;
        _ = dialog;
    }
}
