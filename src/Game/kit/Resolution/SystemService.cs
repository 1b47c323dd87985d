using System.Globalization;
using Engine.Content;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scene;
using Engine.Time;

namespace Mirvak.HyperCasual;

/// <summary>Renders at about the same pixels per inch on every screen: picks the render scale from the screen's density, a pipeline asset by its shadow-map size and the MSAA count, and steps quality up or down once per level from the measured frame time.</summary>
/// <remarks>Set up at creation. Quality rises first by density (up to the screen's own), then by MSAA; it falls first by MSAA, then, below 24 frames per second, by density.</remarks>
public sealed partial class SystemService : Behaviour
{
    private const float RaiseFps = 55f;
    private const float LowerDensityFps = 24f;

    [Authored] private ResolutionSettings resolutionSettings = new();
    private float renderScale;
    private double levelStartTime;
    private int levelStartFrame;
    private int physicalWidth;
    private int physicalHeight;
    private float physicalDpi;
    [Authored] private int _msaa = 1;
    private float _urpDpi;
    private bool setUp;

    /// <summary>The render scale last applied, at most 1.</summary>
    public float RenderScale => renderScale;

    /// <summary>The density in effect, in pixels per inch.</summary>
    public float UrpDpi => _urpDpi;

    /// <summary>The MSAA sample count in effect.</summary>
    public int Msaa => _msaa;

    /// <summary>Applies a target density and MSAA count to the chosen pipeline asset and makes it active.</summary>
    /// <returns>The density achieved: the screen's density × the render scale.</returns>
    /// <exception cref="InvalidOperationException">There is no pipeline asset to choose from.</exception>
    public float UpdateResolution(float dpi, int msaa)
    {
        float w = physicalWidth;
        float h = physicalHeight;
        float d = MathF.Sqrt(w * w + h * h);
        float t = d / physicalDpi * dpi;
        renderScale = t / d;
        float sw = renderScale * w;
        float sh = renderScale * h;
        int minVmin = resolutionSettings.minVmin;
        if (sw < sh && sw < minVmin)
        {
            renderScale = minVmin / w;
            sw = minVmin;
            sh = renderScale * h;
        }
        float willRenderScale = MathF.Min(renderScale, 1f);
        Log.Info(Format("[SystemService.UpdateResolution] diagonal resolution: {0}, original diagonal resolution: {1}, render scale: {2}, will render scale: {3}",
            t, d, renderScale, willRenderScale));
        renderScale = willRenderScale;

        float m = MathF.Max(sw, sh);
        RenderPipelineAsset[] assets = resolutionSettings.urpAssets ?? [];
        int index = ChooseAsset(assets, m);
        RenderPipelineAsset chosen = index >= 0 ? assets[index] : assets[LargestShadowMap(assets, m)];
        Log.Info(string.Concat("SetReso: physicalDpi=", Text(physicalDpi), " settingDpi=", Text(dpi), " ", Text(physicalWidth), "x", Text(physicalHeight),
            " scale=", Text(renderScale), " shadow=", Text(chosen.MainLightShadowmapResolution), " msaa=", Text(msaa), " index=", Text(index)));

        chosen.MsaaSampleCount = msaa is 1 or 2 or 4 ? msaa : 1;
        chosen.RenderScale = renderScale;
        GraphicsSettings.RenderPipeline = chosen;

        float achieved = physicalDpi * renderScale;
        Log.Info(Format("[SystemService.UpdateResolution] physical dpi: {0}, render scale: {1}, actual new dpi: {2}", physicalDpi, renderScale, achieved));
        return achieved;
    }

    /// <summary>Starts timing a level.</summary>
    public void OnLevelStart(bool unused = true)
    {
        levelStartTime = GameTime.RealtimeSinceStartup;
        levelStartFrame = GameTime.FrameCount;
    }

    /// <summary>Measures the level's mean frame time and steps quality once.</summary>
    public void OnLevelEnd(bool unused = true) => MeasureLevel("LevelEnd: t=");

    /// <summary>The same as <see cref="OnLevelEnd"/> for a failed level.</summary>
    public void OnLevelFail(bool unused = true) => MeasureLevel("LevelFail: t=");

    /// <summary>Raises density or MSAA above 55 frames per second, lowers MSAA (or, below 24, density) otherwise.</summary>
    /// <param name="avgFrameTime">Milliseconds per frame.</param>
    public void TryChangeResolution(double avgFrameTime)
    {
        if (!setUp)
        {
            Log.Warning("[SystemService.TryChangeResolution] not initialized");
            return;
        }
        double fps = 1000d / avgFrameTime;
        float newDpi = _urpDpi;
        int newMsaa = _msaa;
        if (fps > RaiseFps)
        {
            if (physicalDpi > _urpDpi) newDpi = _urpDpi * 1.1f;
            else if (_msaa is 1 or 2) newMsaa = _msaa * 2;
        }
        else if (_msaa is 4 or 2) newMsaa = _msaa / 2;
        else if (fps < LowerDensityFps) newDpi = _urpDpi * 0.9f;

        Log.Info(string.Concat("TryChangeReso: ", fps.ToString("F2", CultureInfo.InvariantCulture), " dpi: ", Text(_urpDpi), " -> ", Text(newDpi),
            " msaa: ", Text(_msaa), " -> ", Text(newMsaa)));
        if (newDpi == _urpDpi && newMsaa == _msaa) return;
        // The new values are what the next level end starts from.
        _urpDpi = UpdateResolution(newDpi, newMsaa);
        _msaa = newMsaa;
    }

    protected override void Awake()
    {
        physicalWidth = Screen.Width;
        physicalHeight = Screen.Height;
        physicalDpi = Screen.Dpi;
        float defaultUrpDpi = resolutionSettings.defaultUrpDpi;
        float newDpi = UpdateResolution(defaultUrpDpi, _msaa);
        Log.Info(Format("[SystemService.Awake] default urp dpi: {0}", defaultUrpDpi));
        Log.Info(Format("[SystemService.Awake] actual new dpi: {0}", newDpi));
        if (_urpDpi != newDpi) _urpDpi = newDpi;
        setUp = true;
    }

    private void MeasureLevel(string label)
    {
        double seconds = GameTime.RealtimeSinceStartup - levelStartTime;
        int frames = GameTime.FrameCount - levelStartFrame;
        if (frames <= 0 || !(seconds > 0d))
        {
            // Nothing was measured; a frame time of infinity would read as a very slow device.
            Log.Warning($"[SystemService] {label.TrimEnd('t', '=', ' ')}: no frames since the level started, quality unchanged");
            return;
        }
        double avgFrameTime = seconds * 1000d / frames;
        Log.Info(string.Concat(label, seconds.ToString("F3", CultureInfo.InvariantCulture), " avgFrameTime=", avgFrameTime.ToString("F2", CultureInfo.InvariantCulture)));
        TryChangeResolution(avgFrameTime);
    }

    /// <summary>The asset with the smallest shadow map larger than <paramref name="m"/>, the first on a tie; −1 when none is larger.</summary>
    private static int ChooseAsset(RenderPipelineAsset[] assets, float m)
    {
        int best = -1;
        for (int i = 0; i < assets.Length; i++)
        {
            int shadow = assets[i].MainLightShadowmapResolution;
            if (shadow > m && (best < 0 || shadow < assets[best].MainLightShadowmapResolution)) best = i;
        }
        return best;
    }

    /// <summary>The asset with the largest shadow map, the first on a tie.</summary>
    private static int LargestShadowMap(RenderPipelineAsset[] assets, float m)
    {
        if (assets.Length == 0) throw new InvalidOperationException("解像度がありえない: " + Text(m));
        int best = 0;
        for (int i = 1; i < assets.Length; i++)
            if (assets[i].MainLightShadowmapResolution > assets[best].MainLightShadowmapResolution) best = i;
        return best;
    }

    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
