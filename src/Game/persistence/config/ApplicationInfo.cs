namespace Kelvane.Core;

/// <summary>Who the running application is, as the configuration server and the stores know it.</summary>
public static class ApplicationInfo
{
    /// <summary>The package identifier: the configuration server keeps one document per identifier.</summary>
    public const string BundleId = "com.kelvane.marrowcove";
}
