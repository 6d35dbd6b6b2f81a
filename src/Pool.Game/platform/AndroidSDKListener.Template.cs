using System.Globalization;
using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Platform;

/// <summary>
/// The template (native-style) advertisement, laid out by the SDK over the screen area that the
/// scene object "CommonUI" marks with its corners "Image"/"min" and "Image"/"max".
/// </summary>
public sealed partial class AndroidSDKListener
{
    public const string TemplateAreaName = "CommonUI";

    public GameObject? min, max;
    public int padL, padT, padR, padB, width, height;

    /// <summary>The template's distances from the screen's edges in density-independent units, and its size in pixels.</summary>
    public void CaculateAd()
    {
        // Looked for until found: the scene that frames the template may come after the first load.
        if (min == null || max == null)
        {
            var common = Find(TemplateAreaName);
            if (common != null)
            {
                Runtime.KeepAcrossScenes(common);
                var image = Child(common, "Image");
                min = image == null ? null : Child(image, "min");
                max = image == null ? null : Child(image, "max");
            }
        }
        var s = Screen;
        if (min != null && max != null)
        {
            var (lo, hi) = (ScreenPosition(min), ScreenPosition(max));
            float k = 160f / s.Dpi;
            padL = (int)(lo.X * k);
            padT = (int)(k * (s.Height - hi.Y));
            padR = (int)(k * (s.Width - hi.X));
            padB = (int)(k * lo.Y);
        }
        width = (int)(s.Width * 900f / 1080f);
        height = (int)(s.Height * 600f / 1920f);
    }

    /// <summary>Where a marker sits on the screen, in pixels from the bottom-left corner.</summary>
    private static Vector2 ScreenPosition(GameObject marker) =>
        marker.GetComponent<UIRect>() is { } rect ? rect.GetScreenRect().Center : new Vector2(marker.Transform.Position.X, marker.Transform.Position.Y);

    private static GameObject? Child(GameObject parent, string name)
    {
        foreach (var c in parent.Transform.Children)
            if (c.GameObject.Name == name) return c.GameObject;
        return null;
    }

    public void loadTemplateAd()
    {
        CaculateAd();
        var s = Screen;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "=============== {0},{1},{2},{3},{4},{5},{6},{7}",
            s.Width, s.Height, padL, padT, padR, padB, width, height));
        CallAD("loadTemplateAd", 0, padL, padT, padR, padB, width, height);
        templateCo = null;
    }

    public void showTemplateAd()
    {
        isTemplated = true;
        if (templatedLoaded) CallAD("showTemplateAd");
        else loadTemplateAd();
    }

    public void closeTemplateAd()
    {
        Log.Info("============== 关闭信息流");
        templatedLoaded = false;
        isTemplated = false;
        CallAD("closeTemplateAd");
    }
}
