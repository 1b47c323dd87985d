using Engine;
using Engine.Content;
using Engine.Logging;
using Engine.Scene;

namespace Mirvak.HyperCasual;

/// <summary>Creates a kit from its template unless one is already in the scene, and keeps it across scene loads.</summary>
internal static class KitLauncher
{
    /// <returns>The new kit, or null when one existed or the template could not be loaded.</returns>
    public static SceneObject? Launch<TKit>(string templatePath, string launcherName) where TKit : Component
    {
        // Inactive kits count too: a second one would start a second set of services.
        if (World.Current.Scene.FindAll<TKit>(includeInactive: true).Count > 0) return null;
        SceneObject template;
        try
        {
            template = World.Current.Resources.LoadTemplate(templatePath);
        }
        catch (ContentException ex)
        {
            Log.Error($"[{launcherName}] cannot create the kit: {ex.Message}");
            return null;
        }
        SceneObject kit = SceneObject.Instantiate(template);
        kit.KeepAcrossLoads = true;
        return kit;
    }
}
