// The level's title and its "Solved!" banner, as UI elements from the template
// "Templates/Others/LevelHud" on a canvas of the host's own, kept across level loads.
// It stands in, like LevelFlow, until the game's screens exist: every frame it shows
// the flow's title, and when the level is solved the banner pops in (a 0.35 s fade and
// a scale from 0.85 with a slight overshoot) low over the table.
using System.Numerics;
using Knotwork.Engine;

namespace Knotwork.Desktop.UI;

internal sealed class LevelHud
{
    public const string TemplatePath = "Templates/Others/LevelHud";
    public const float PopSeconds = 0.35f;

    private readonly Text? title;
    private readonly GameObject? banner;
    private readonly CanvasGroup? bannerGroup;
    private readonly Text? subtitle;
    private bool shown;

    /// <summary>Builds the HUD in the current world.</summary>
    public LevelHud()
    {
        var canvasObject = new GameObject("Host Canvas");
        EngineObject.DontDestroyOnLoad(canvasObject);
        canvasObject.AddComponent<Canvas>();
        var template = Template.Load(TemplatePath);
        if (template is null)
        {
            Log.Error($"Template {TemplatePath} not exist");
            return;
        }
        var root = template.Instantiate(canvasObject.Transform).Transform;
        title = root.Find("Title")?.GameObject.GetComponent<Text>();
        banner = root.Find("Banner")?.GameObject;
        bannerGroup = banner?.GetComponent<CanvasGroup>();
        subtitle = root.Find("Banner/Subtitle")?.GameObject.GetComponent<Text>();
    }

    /// <summary>The banner's opacity now (0 while hidden).</summary>
    public float BannerAlpha => banner is { ActiveSelf: true } ? bannerGroup?.Alpha ?? 1f : 0f;

    public string Title => title?.Content ?? "";

    /// <summary>Called once a frame after the level flow.</summary>
    public void Update(LevelFlow flow)
    {
        if (title is not null) title.Content = flow.Title;
        if (banner is null || flow.Solved == shown) return;
        shown = flow.Solved;
        Tweens.Kill(banner.Transform);
        if (bannerGroup is not null) Tweens.Kill(bannerGroup);
        banner.SetActive(shown);
        if (!shown) return;
        if (subtitle is not null) subtitle.Content = $"Level {flow.Level} complete";
        banner.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        banner.Transform.TweenScale(Vector3.One, PopSeconds).SetEase(Ease.OutBack);
        if (bannerGroup is not null)
        {
            bannerGroup.Alpha = 0f;
            bannerGroup.DOFade(1f, PopSeconds).SetEase(Ease.Linear);
        }
    }
}
