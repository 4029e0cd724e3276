namespace Quorvel.Brisken;

/// <summary>Questions about other apps on the device. A desktop has no package manager, so no app counts as installed.</summary>
public static class MobileUtility
{
    public static bool IsAppInstalled(string bundleID) => false;

    public static bool GoogleStoreInstalled() => IsAppInstalled("com.android.vending");

    public static bool AmazonStoreInstalled() => IsAppInstalled("com.amazon.mShop.android");

    public static bool FacebookInstalled() => IsAppInstalled("com.koobecaf.katana");

    public static bool TwitterInstalled() => IsAppInstalled("com.twitter.android");
}
