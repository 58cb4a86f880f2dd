// The level's title and its "Solved!" banner, as UI elements from the template
// "Templates/Others/LevelHud" on a canvas of the host's own, kept across level loads.
// It stands in, like LevelFlow, until the game's screens exist: after the flow has
// run each frame it shows the flow's title, and when the level is solved the banner
// pops in (a 0.35 s fade and a scale from 0.85 with a slight overshoot) low over the
// table. Nothing in it takes pointers, so the level below stays playable.
using System.Numerics;
using Knotwork.Engine;

namespace Knotwork.Desktop.UI;

internal sealed class LevelHud : Behaviour
{
    public const string TemplatePath = "Templates/Others/LevelHud";
    public const float PopSeconds = 0.35f;

    private LevelFlow flow = null!;
    private Text? title;
    private GameObject? banner;
    private CanvasGroup? bannerGroup;
    private Text? subtitle;
    private bool shown;

    /// <summary>Builds the HUD for <paramref name="flow"/> in the current world.</summary>
    public static LevelHud Create(LevelFlow flow)
    {
        var go = new GameObject("Host Canvas");
        DontDestroyOnLoad(go);
        go.AddComponent<Canvas>();
        var hud = go.AddComponent<LevelHud>();
        hud.flow = flow;
        var template = Template.Load(TemplatePath);
        if (template is null)
        {
            Log.Error($"Template {TemplatePath} not exist");
            return hud;
        }
        var root = template.Instantiate(go.Transform).Transform;
        hud.title = root.Find("Title")?.GameObject.GetComponent<Text>();
        hud.banner = root.Find("Banner")?.GameObject;
        hud.bannerGroup = hud.banner?.GetComponent<CanvasGroup>();
        hud.subtitle = root.Find("Banner/Subtitle")?.GameObject.GetComponent<Text>();
        return hud;
    }

    /// <summary>The banner's opacity now (0 while hidden).</summary>
    public float BannerAlpha => banner is { ActiveSelf: true } ? bannerGroup?.Alpha ?? 1f : 0f;

    public string Title => title?.Content ?? "";

    protected override void LateUpdate()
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
