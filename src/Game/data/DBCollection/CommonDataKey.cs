// The member names of the player record, in record order; each text is its own name.
namespace Data.DBCollection;

/// <summary>
/// Gives the player record's entries their text keys, which the record's getters and setters pass
/// to Get and Set. Each text comes from nameof, so renaming a field also changes the key, and a
/// value stored under the old text is no longer found. ProblemOf also looks up a public static
/// property of CommonDataCollection by the key's text; if none has that name, the loaded value goes
/// unchecked.
/// </summary>
public static class CommonDataKey
{
    public static readonly string InstallVersion = nameof(InstallVersion);
    public static readonly string SessionToken = nameof(SessionToken);
    public static readonly string IsNewUser = nameof(IsNewUser);
    public static readonly string LastServerTimestampMS = nameof(LastServerTimestampMS);
    public static readonly string OfflineTimestamp = nameof(OfflineTimestamp);
    public static readonly string DailyBoosterTimestamp = nameof(DailyBoosterTimestamp);
    public static readonly string GuideStep = nameof(GuideStep);
    /// <summary>
    /// On load an integer here must lie in 1 to 999,999,999, so a stored 0 is dropped and the
    /// default is read.
    /// </summary>
    public static readonly string GameLv = nameof(GameLv);
    public static readonly string GameUnlockLv = nameof(GameUnlockLv);
    /// <summary>
    /// Accepted from 1 to 214,748,364 on load, since ten times that, 2,147,483,640, still fits an
    /// int.
    /// </summary>
    public static readonly string PlayerLv = nameof(PlayerLv);
    public static readonly string PlayerExp = nameof(PlayerExp);
    public static readonly string BuildingId = nameof(BuildingId);
    public static readonly string QuizCount = nameof(QuizCount);
    public static readonly string GridsCount = nameof(GridsCount);
    public static readonly string Coins = nameof(Coins);
    public static readonly string Gems = nameof(Gems);
    public static readonly string Keys = nameof(Keys);
    public static readonly string CacheSteps = nameof(CacheSteps);
    public static readonly string MysteryBoxProgress = nameof(MysteryBoxProgress);
    public static readonly string SkinUnlockCount = nameof(SkinUnlockCount);
    public static readonly string FreeCoinsCount = nameof(FreeCoinsCount);
    public static readonly string FreeCoinsTimestamp = nameof(FreeCoinsTimestamp);
    public static readonly string FreeGemsCount = nameof(FreeGemsCount);
    public static readonly string FreeGemsTimestamp = nameof(FreeGemsTimestamp);
    public static readonly string DecorationUpgradeCount = nameof(DecorationUpgradeCount);
    public static readonly string WallUpgradeCount = nameof(WallUpgradeCount);
    public static readonly string FloorUpgradeCount = nameof(FloorUpgradeCount);
    public static readonly string DailyBooster = nameof(DailyBooster);
    public static readonly string MusicOn = nameof(MusicOn);
    public static readonly string SoundOn = nameof(SoundOn);
    public static readonly string VibrationOn = nameof(VibrationOn);
    public static readonly string MusicClip = nameof(MusicClip);
    public static readonly string WatchVideoCount = nameof(WatchVideoCount);
    public static readonly string WatchInterCount = nameof(WatchInterCount);
    public static readonly string GAID = nameof(GAID);
    public static readonly string UserId = nameof(UserId);
    public static readonly string UserRId = nameof(UserRId);
    public static readonly string NetworkCountry = nameof(NetworkCountry);
    public static readonly string MergePitDatas = nameof(MergePitDatas);
    /// <summary>
    /// The setter clamps, so 150 is stored as 100 and -5 as 0. The load check drops instead: a
    /// stored -5 is removed and reads as the default 100.
    /// </summary>
    public static readonly string MusicVolume = nameof(MusicVolume);
    public static readonly string EffectVolume = nameof(EffectVolume);
    public static readonly string Fullscreen = nameof(Fullscreen);
    public static readonly string ReduceMotion = nameof(ReduceMotion);
    /// <summary>
    /// The load check refuses only null here. The getter matches names ignoring case, so "large"
    /// reads as Large and an unknown name as Normal.
    /// </summary>
    public static readonly string TextSize = nameof(TextSize);
}
