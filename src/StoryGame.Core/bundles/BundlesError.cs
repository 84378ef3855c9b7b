namespace StoryGame.Core.Bundles;

/// <summary>The outcome codes of content operations; every failure of a bundle request is one of these.</summary>
public enum BundlesError
{
    LoadBundles_BundleListJsonNullOrEmpty = 0,
    LoadBundles_BookBundleDataNullOrEmpty = 1,
    LoadBundles_ChapterBundleDataNullOrEmpty = 2,
    LoadBundles_UnexpectedError = 3,
    MakeBundlesList_BundleDownloadingError = 4,
    MakeBundlesList_BundleIsNull = 5,
    MakeBundlesList_UnexpectedError = 6,
    UpdateBundlesList_NetworkError = 7,
    UpdateBundlesList_WriteBundlesListError = 8,
    UpdateBundlesList_UnexpectedError = 9,
    GetInfoVersion_NetworkError = 10,
    GetInfoVersion_UnexpectedError = 11,
    BundlesRequest_ArgumentsError = 12,

    /// <summary>Kept for the wire and the logs; nothing raises it.</summary>
    MakeBundlesList_LoadError = 13,
}

/// <summary>The kind of a download batch; decides the label of its analytics event.</summary>
#pragma warning disable CA1707
public enum E_BundlesType
#pragma warning restore CA1707
{
    Chapter = 0,
    Localization = 1,
    Icons = 2,
    Photo = 3,
}
