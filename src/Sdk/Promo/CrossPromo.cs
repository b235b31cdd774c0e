using Groundwork.Platform.UI;
using Groundwork.Sdk.Feed;

namespace Groundwork.Sdk.Promo;

/// <summary>
/// The full-screen cross-promotion: prepares the next of the maker's games (title and image) from
/// the interstitial feed in the background, shows it when the SDK asks, and opens its store page
/// when tapped. Each close moves on to the next game.
/// </summary>
public sealed class CrossPromo : GamesFeedPromo
{
    public const string FeedPath = "/kovrastudioads/ks_android_interstitial.xml";
    public const string TitleObject = "_t8t_title";
    public const string ImageObject = "_promo512";

    private const string ErrorLine = "Kovra Interstitial ERROR: ";
    private const string MatchedLine = "name matched intersitial";
    private const string NotReadyLine = "no ads available";

    /// <summary>Most characters of a title put on screen; a longer one is cut (the feed's text is kept whole).</summary>
    public const int MaxTitleLength = 120;

    /// <summary>The download of the chosen game's image; null until one was started.</summary>
    public WebRequest? www;

    /// <summary>The canvas of this object's parent (runtime).</summary>
    public Canvas? thisCanv;

    /// <summary>Where the title goes; found by the name "_t8t_title" when not set.</summary>
    public Text? txtTitle;

    /// <summary>Where the image goes; found by the name "_promo512" when not set.</summary>
    public RawImage? imgPromo512;

    /// <summary>A feed has been processed at least once.</summary>
    public bool network;

    private bool _canvasEnabled;
    private string _title = "";

    // The feed addresses hold a path alone, fetched from the game's feed host.
    public CrossPromo() : base(FeedPath, MatchedLine) { }

    /// <summary>The rotation counter, class-wide for the run (separate from the icon's).</summary>
    public static double pickGame
    {
        get => FeedRotations.Current.crossPromo;
        set => FeedRotations.Current.crossPromo = value;
    }

    /// <summary>The promotion is on screen.</summary>
    public bool IsShowing => _canvasEnabled && Alpha >= 1f;

    /// <summary>The title last put in the title text.</summary>
    public string Title => _title;

    protected override void Start() => StartSequence(nameof(StartUp));

    // ---- operations ----

    /// <summary>Fetches the feed again.</summary>
    public void requestKovraAds() => StartSequence(nameof(StartUp));

    /// <summary>Shows the prepared promotion if its image has arrived.</summary>
    public void showKovraAds()
    {
        if (!network) return;
        if (www is null || !www.IsDone)
        {
            Log(NotReadyLine);
            return;
        }
        // A failed download has nothing to show: no blank card.
        if (www.Error is not null) return;
        SetCanvasEnabled(true);
        ShowImage(www, www, imgPromo512);
        SetAlpha(1f);
    }

    /// <summary>The tap on the promotion: opens the game's store page and closes.</summary>
    public void goPromoGame()
    {
        Device.Of(Engine).OpenURL(link);
        closePromoGame();
    }

    /// <summary>The close button: hides and prepares the next game.</summary>
    public void closePromoGame()
    {
        SetAlpha(0f);
        SetCanvasEnabled(false);
        StartSequence(nameof(StartUp));
    }

    protected override ref double Rotation => ref FeedRotations.Of(Engine).crossPromo;

    protected override void OnGameChosen() => StartSequence(nameof(setThumb));

    // ---- timed sequences ----

    public override IEnumerator StartUp()
    {
        PrepareWidgets();
        RaiseCanvas();
        SetCanvasEnabled(false);
        SetAlpha(0f);
        var address = Device.Of(Engine).FeedUrl(PlatformFeedUrl());
        var feed = Web.Of(Engine).GetText(address);
        yield return feed;
        if (feed.Error is { } error)
        {
            Log($"{ErrorLine}{error} ({address})");
            yield break;
        }
        if (ProcessFeed(feed.Text, out var problem)) network = true;
        else Log($"Cross-promotion feed {address} unreadable: {problem}");
    }

    public IEnumerator setThumb()
    {
        var image = DownloadThumb(ref www);
        SetTitle(promoText);
        yield return image;
        if (image == www && image.Error is { } error) Log($"Cross-promotion image {image.Url} failed: {error}");
    }

    // ---- the promotion's widgets ----

    private void PrepareWidgets()
    {
        thisCanv = Transform.Parent?.SceneObject.GetComponent<Canvas>();
        txtTitle ??= Engine.Find(TitleObject)?.GetComponent<Text>();
        imgPromo512 ??= Engine.Find(ImageObject)?.GetComponent<RawImage>();
    }

    /// <summary>Puts the promotion's canvas above every canvas there is (its own included).</summary>
    private void RaiseCanvas()
    {
        if (thisCanv is null) return;
        foreach (var canvas in Engine.FindObjectsOfType<Canvas>())
            if (canvas.sortingOrder >= thisCanv.sortingOrder) thisCanv.sortingOrder = canvas.sortingOrder + 1;
    }

    private void SetCanvasEnabled(bool enabled)
    {
        _canvasEnabled = enabled;
        if (thisCanv is not null) thisCanv.Enabled = enabled;
    }

    private void SetTitle(string title)
    {
        if (title.Length > MaxTitleLength) title = string.Concat(title.AsSpan(0, MaxTitleLength - 1), "…");
        _title = title;
        if (txtTitle is not null) txtTitle.text = title;
    }
}
