/*
 * Edge asked for in CreateBanner and CreateMRec; OfflineAdNetwork only logs it.
 */
namespace Ridgeline.Platform.Ads;

public enum AdPosition { TopCenter, BottomCenter }
