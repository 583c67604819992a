/*
 * Builds a strip with fixed sample content, then keeps its visibility in step with the current ad
 * SDK. Build makes the canvas and the strip, hides the strip and calls Follow once, in case a
 * banner is already up. After that Follow runs on enabling and on each Update, moving the
 * BannerShown subscription whenever PlatformServices.CurrentAdSdk changes, while the event itself
 * shows the strip between those checks. The component sits on the canvas object and not on the
 * strip, so it goes on running while the strip is inactive.
 */
using System.Numerics;
using Quorvel.Assets;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using Quorvel.Services;

namespace Quorvel.UI;

/// <summary>
/// The banner stand-in: a strip across the very bottom of the screen, shown from the moment the
/// ad SDK shows its banner. The banner is never hidden again, as the ad service never hides it.
/// </summary>
public sealed class BannerStrip : Component
{
    /// <summary>The strip's height in reference units; the layout keeps this band free.</summary>
    public const float Height = 150f;

    /// <summary>Over the game and its popups (a real banner is the ad SDK's own view), under the video break.</summary>
    public const int SortingOrder = 900;

    public const string TitleText = "Sponsored";

    private static readonly Vector2 AdTagSize = new(84, 58);
    public const string LineText = "A banner ad would show here";

    [Authored]
    private SceneObject? _strip;

    /// <summary>
    /// The SDK whose BannerShown is subscribed to, null while there is no subscription. Follow and
    /// Unsubscribe change the two together, so a handler is not left on an SDK that was replaced.
    /// </summary>
    private IAdMediationSdk? _sdk;

    public bool IsShowing => _strip is { ActiveSelf: true };

    public static BannerStrip Build()
    {
        var canvasObject = new SceneObject("Banner strip");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        var banner = canvasObject.AddComponent<BannerStrip>();

        var strip = UiFactory.Rect(
            canvas,
            "Strip",
            Vector2.Zero,
            new Vector2(0, Height),
            new Vector2(0.5f, 0f)
        );
        // Anchored to both bottom corners, so the 0 in SizeDelta means the full width of the
        // canvas and just the height is fixed.
        strip.AnchorMin = Vector2.Zero;
        strip.AnchorMax = new Vector2(1f, 0f);
        strip.SizeDelta = new Vector2(0, Height);
        // The strip takes the presses that land on it, as a banner does.
        var face = strip.SceneObject.AddComponent<Image>();
        face.Color = UiStyle.White;
        face.RaycastTarget = true;

        var rule = UiFactory.Rect(strip, "Rule", Vector2.Zero, new Vector2(0, 4), new(0.5f, 1f));
        rule.AnchorMin = new Vector2(0f, 1f);
        rule.AnchorMax = Vector2.One;
        rule.SizeDelta = new Vector2(0, 4);
        var ruleImage = rule.SceneObject.AddComponent<Image>();
        ruleImage.Color = UiStyle.CreamDeep;
        ruleImage.RaycastTarget = false;

        // The parts are placed by their centres: the icon spans -462 to -358, the texts -330 to
        // 290 and the button 320 to 490, which leaves gaps of about 30 and stays inside the row's
        // half width of 500.
        var row = UiFactory.Rect(strip, "Row", Vector2.Zero, new Vector2(1000, Height));
        var tile = UiFactory.Panel(
            row,
            "App icon",
            new Vector2(-410, 0),
            new Vector2(104),
            UiStyle.Rose,
            30f,
            shadow: false
        );
        UiFactory.Icon(tile, "Icon", IconId.Star, Vector2.Zero, 64f);
        UiFactory.Text(
            row,
            "Title",
            new Vector2(-20, 28),
            new Vector2(620, 60),
            TitleText,
            UiStyle.BodySize,
            UiStyle.Ink,
            TextAlignment.Left
        );
        UiFactory.Text(
            row,
            "Line",
            new Vector2(-20, -30),
            new Vector2(620, 56),
            LineText,
            UiStyle.BadgeSize,
            UiStyle.SoftInk,
            TextAlignment.Left
        );
        var open = UiFactory.Panel(
            row,
            "Open",
            new Vector2(405, 0),
            new Vector2(170, 84),
            UiStyle.Blue,
            40f,
            shadow: false
        );
        UiFactory.Text(
            open,
            "Text",
            Vector2.Zero,
            new Vector2(140, 84),
            "Open",
            UiStyle.SmallSize,
            UiStyle.White
        );

        var adTag = UiFactory.Panel(
            strip,
            "Ad tag",
            new Vector2(0, 0),
            new Vector2(AdTagSize.X, AdTagSize.Y),
            UiStyle.Gold,
            8f,
            shadow: false
        );
        // Anchor and pivot share the strip's top left corner, so a zero position puts the tag
        // flush into it at any screen width.
        adTag.RectTransform.AnchorMin = adTag.RectTransform.AnchorMax = new Vector2(0f, 1f);
        adTag.RectTransform.Pivot = new Vector2(0f, 1f);
        adTag.RectTransform.AnchoredPosition = Vector2.Zero;
        UiFactory.Text(
            adTag,
            "Text",
            Vector2.Zero,
            new Vector2(AdTagSize.X, AdTagSize.Y),
            "Ad",
            UiStyle.BadgeSize,
            UiStyle.Ink
        );

        // Follow reaches the strip through this field, so it is set first; the strip starts hidden
        // and Follow shows it if a banner is already up.
        banner._strip = strip.SceneObject;
        strip.SceneObject.SetActive(false);
        banner.Follow();
        return banner;
    }

    protected override void OnEnable() => Follow();

    protected override void OnDisable() => Unsubscribe();

    protected override void Update() => Follow();

    private void Follow()
    {
        var current = PlatformServices.CurrentAdSdk;
        if (current != _sdk)
        {
            Unsubscribe();
            _sdk = current;
            if (_sdk is not null)
            {
                _sdk.BannerShown += OnBannerShown;
            }
            // A change of SDK can also hide the strip: it takes the state of the new one, and no
            // SDK counts as no banner.
            _strip?.SetActive(_sdk is { IsBannerShowing: true });
        }
        // Needed even when the SDK is unchanged: OnEnable may have taken it before Build set the
        // strip, when there was nothing to show yet.
        if (_sdk is { IsBannerShowing: true } && !IsShowing)
        {
            _strip?.SetActive(true);
        }
    }

    private void OnBannerShown(string adUnitId) => _strip?.SetActive(true);

    private void Unsubscribe()
    {
        if (_sdk is not null)
        {
            _sdk.BannerShown -= OnBannerShown;
        }
        // Forgetting the SDK makes the next Follow see a change, so enabling the component again
        // subscribes anew.
        _sdk = null;
    }
}
