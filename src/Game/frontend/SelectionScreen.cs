using System.Collections;
using System.Globalization;
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Audio;
using Dropzone.Engine.Platform;
using Dropzone.Engine.Rendering;
using Dropzone.Engine.UI;
using Dropzone.Game.Session;

namespace Dropzone.Game.Frontend;

/// <summary>
/// A shop screen of models on show (characters, guns): browse with left and right while the
/// camera glides to the model, buy a locked one with coins, continue with an owned one. The two
/// screens differ only in the values their classes give.
/// </summary>
public abstract class SelectionScreen : Behaviour
{
    /// <summary>Logged when a purchase is refused, whether for the price or because the model is owned.</summary>
    public const string NotEnoughCash = "yOU DON HAVE ENOUGH  CASH";

    private const float CameraDistance = 15f;
    private const float CameraRate = 5f;

    /// <summary>The models on show; element k - 1 is model number k.</summary>
    public SceneObject[] buses = Array.Empty<SceneObject>();
    /// <summary>One description panel per model.</summary>
    public SceneObject[] specs = Array.Empty<SceneObject>();
    /// <summary>Price in coins of each model.</summary>
    public int[] prices = Array.Empty<int>();
    public SceneObject? lockImage;
    public SceneObject? buyButton;
    public UiText? totalEarning;
    public UiText? price;
    /// <summary>0-based index of the model on show.</summary>
    public int activeObjectIdx;
    /// <summary>Added to the camera's target position, in world units.</summary>
    public Vector3 cameraOffset;
    public SceneObject? leftButton;
    public SceneObject? RightButton;
    /// <summary>The Continue control, shown only while the model on show is owned.</summary>
    public SceneObject? PlayBtn;
    public SceneObject? loading;
    private SceneLoadOperation? async;
    public UiSlider? FillBar;
    public SceneObject? Bus;
    /// <summary>Where a refused purchase is told on the screen (the log line alone is not seen).</summary>
    public Toast? refusalNotice;
    /// <summary>What the notice says when coins are short; {0} is how many more the model needs.</summary>
    public string notEnoughCoinsText = "Not enough coins: {0} more needed";
    /// <summary>Heard when a purchase goes through.</summary>
    public AudioClip? purchaseSound;
    /// <summary>Heard when a purchase is refused.</summary>
    public AudioClip? refusedSound;

    private Camera? _camera;

    /// <summary>1-based number of the model on show: the class's own static value.</summary>
    protected abstract int Number { get; set; }

    /// <summary>The settings-store key that holds 1 once model <paramref name="n"/> is owned.</summary>
    protected abstract string OwnershipKey(int n);

    /// <summary>Records the confirmed choice (0-based) in the session and logs it.</summary>
    protected abstract void Choose(int index);

    protected abstract string NotOwnedLine { get; }

    protected abstract bool ResetsTimeScale { get; }

    protected abstract void RequestAdverts(AdService ads);

    protected override void OnStart()
    {
        if (ResetsTimeScale) Runtime.Time.TimeScale = 1f;
        Number = 1;
        Store?.SetInt(OwnershipKey(1), 1);
        SetLock();
        if (FillBar != null) FillBar.Value = 0;
        var ads = Runtime.GetSystem<AdService>();
        if (ads != null) RequestAdverts(ads);
        _camera = Camera.FindMain(Runtime);
    }

    protected override void OnFrame()
    {
        if (async != null && FillBar != null) FillBar.Value = async.Progress >= 0.9f ? 1f : async.Progress;
        if (_camera == null || activeObjectIdx < 0 || activeObjectIdx >= buses.Length) return;
        var cam = _camera.Transform;
        var bus = buses[activeObjectIdx].Transform;
        var target = bus.Position - cam.Forward * CameraDistance + cameraOffset;
        cam.Position = Vector3.Lerp(cam.Position, target, MathF.Min(Runtime.Time.DeltaTime * CameraRate, 1f));
        cam.Rotation = bus.Rotation;
    }

    public void LeftFun()
    {
        if (buses.Length == 0) return;
        activeObjectIdx = activeObjectIdx == 0 ? buses.Length - 1 : activeObjectIdx - 1;
        Number = activeObjectIdx + 1;
        SetLock();
        SetSpecsAndGUn();
    }

    public void RightFun()
    {
        if (buses.Length == 0) return;
        activeObjectIdx += 1;
        if (activeObjectIdx >= buses.Length) activeObjectIdx = 0;
        Number = activeObjectIdx + 1;
        SetLock();
        SetSpecsAndGUn();
    }

    public void BuyButton()
    {
        var store = Store;
        int cost = PriceOf(Number);
        if (Preferences.Instance.Coins < cost || store == null || store.GetInt(OwnershipKey(Number), 0) != 0)
        {
            Log.Info(NotEnoughCash);
            // an owned model has no buy button to press, so only a short purse is worth telling
            if (store != null && Preferences.Instance.Coins < cost && cost != int.MaxValue)
            {
                refusalNotice?.Show(string.Format(CultureInfo.InvariantCulture, notEnoughCoinsText, (long)cost - Preferences.Instance.Coins));
                Play(refusedSound);
            }
            return;
        }
        buyButton?.SetActive(false);
        // the ownership key goes in before the balance's save, so that one write to disk carries
        // both: a crash cannot keep the coins spent and lose the item
        store.SetInt(OwnershipKey(Number), 1);
        Preferences.Instance.AddCoins(-cost);
        store.Flush();
        Play(purchaseSound);
        SetLock();
    }

    private void Play(AudioClip? clip)
    {
        if (clip != null) Runtime.GetSystem<AudioSystem>()?.PlayInterface(clip);
    }

    /// <summary>Continue: only with an owned model.</summary>
    public void SelectVehicle()
    {
        if (Store?.GetInt(OwnershipKey(Number), 0) != 1)
        {
            Log.Info(NotOwnedLine);
            return;
        }
        Choose(Number - 1);
        StartRoutine(nameof(LevelStart), LevelStart());
    }

    public void BackButton() => Runtime.Scenes.LoadScene(Object.Scene!.BuildIndex - 1);

    /// <summary>Shows whether the model on show is owned (lock, buy, continue, price) and the balance.</summary>
    public void SetLock()
    {
        int v = Store?.GetInt(OwnershipKey(Number), 0) ?? 0;
        if (v == 1)
        {
            lockImage?.SetActive(false);
            buyButton?.SetActive(false);
            PlayBtn?.SetActive(true);
            if (price != null) price.Text = "Owned";
        }
        else if (v == 0)
        {
            if (price != null) price.Text = PriceOf(Number).ToString(CultureInfo.InvariantCulture);
            lockImage?.SetActive(true);
            buyButton?.SetActive(true);
            PlayBtn?.SetActive(false);
        }
        if (totalEarning != null) totalEarning.Text = Preferences.Instance.Coins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the description panel of the model on show, and only that one.</summary>
    public void SetSpecsAndGUn()
    {
        for (int k = 0; k < buses.Length && k < specs.Length; k++) specs[k]?.SetActive(false);
        int at = Number - 1;
        if (at >= 0 && at < specs.Length) specs[at]?.SetActive(true);
    }

    private IEnumerator LevelStart()
    {
        loading?.SetActive(true);
        async = Runtime.Scenes.LoadSceneAsync(Object.Scene!.BuildIndex + 1);
        if (async != null) yield return async;
    }

    private int PriceOf(int number) => number >= 1 && number <= prices.Length ? prices[number - 1] : int.MaxValue;

    private SettingsStore? Store => Runtime.GetSystem<SettingsStore>();
}
