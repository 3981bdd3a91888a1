/*
 * Looks the advertising ids up in its own assembly's metadata attributes, once, as the static
 * fields are initialised.
 */
using System.Reflection;

namespace Farmstead.Game.Online;

/// <summary>The advertising ids this build was made with (MSBuild properties AdAppId, AdInterstitialUnitId, AdRewardedUnitId).</summary>
public static class AdBuildSettings
{
    public static readonly string AppId = Read("Farmstead.AdAppId");
    public static readonly string InterstitialUnitId = Read("Farmstead.AdInterstitialUnitId");
    public static readonly string RewardedUnitId = Read("Farmstead.AdRewardedUnitId");

    private static string Read(string key)
    {
        // The first attribute with an equal key wins; the comparison is case-sensitive.
        foreach (var a in typeof(AdBuildSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == key) return a.Value ?? "";
        // An absent key reads like a null value, so no id is null.
        return "";
    }
}
