namespace Groundwork.Sdk.Promo;

/// <summary>Two buttons of a test screen that drive the first cross-promotion in the scene.</summary>
public sealed class TestPromo : Component
{
    public void btnKovraShowAds() => Engine.FindObjectOfType<CrossPromo>()?.showKovraAds();

    public void btnKovraRequestAds() => Engine.FindObjectOfType<CrossPromo>()?.requestKovraAds();
}
