/*
 * Holds the fixed numbers, stored-key texts and name lists that other code refers to by name; the
 * class has no methods and no state that changes. Some members are const, so the compiler copies
 * their values into the code that uses them, and the others are static readonly fields filled once
 * when the class is initialised. The sound keys and the default resolution are taken over from
 * BaseDefine, so both classes agree on them. PlayerBundleV1 takes the length of its per-map arrays
 * from here.
 */
using Game.Framework;

namespace Game.Data;

/// <summary>Game-wide constants, language lists and stored-key names.</summary>
public static class Define
{
    public const int PLAYER_MAX_LEVEL = 110;
    /// <summary>
    /// Fits an int, while PlayerGroupBundle.m_exp is a long; a comparison between the two widens
    /// this value and loses nothing.
    /// </summary>
    public const int PLAYER_MAX_EXP = 8806547;
    /// <summary>The most hooks a player holds, stored or loaded from a save (every level's cap is far below it).</summary>
    public const int PLAYER_MAX_NEEDLE = 9999;
    public const int MAX_ITEMLEVEL = 99;
    public const int MAX_ROD_INDEX = 1099;
    public const int MAX_REEL_INDEX = 2099;
    public const int MAX_LURE_INDEX = 3099;
    public const int MAX_LINE_INDEX = 4099;
    public const int MAX_BOAT_INDEX = 5035;
    public const int NUMBER_OF_WORLDMAP = 4;
    public const int LOCAL_PUSH_ID_AQUARIUM_MAX = 1;
    public const int LOCAL_PUSH_ID_TOURNAMENT = 100;
    public const int NUMBER_OF_SCENARIO_QUEST = 3;
    public const int AQUARIUM_POPUP_CONDITION_MAXCOUNT = 5;
    /// <summary>
    /// Gold, diamonds and experience take zero and negative indexes, which keeps them clear of gear
    /// ids such as 1000 for the starting rod.
    /// </summary>
    public const int ITEM_INDEX_GOLD = 0;
    public const int ITEM_INDEX_DIAMOND = -1;
    public const int ITEM_INDEX_EXP = -2;
    public const float WavePositionY = -1.0f;
    public const int NUMBER_OF_AD_COUNT_SELL_CONTAIN_RELEASE = 5;
    public const string ANROID_ID = "com.tidequest.fishing";
    public const string IOS_ID = "6470000000";
    /// <summary>
    /// Joined at compile time, which works because ANROID_ID is itself const.
    /// </summary>
    public const string APP_MARKET_URL = "market://details?id=" + ANROID_ID;

    /// <summary>
    /// MapInfoGroupBundle gives its three per-map arrays this length, so their index runs from 0 to
    /// 6.
    /// </summary>
    public static readonly int MAXMAP = 7;

    /// <summary>English language names; the index is the language id.</summary>
    public static readonly ImmutableArray<string> aLanguage =
    [
        "Korean", "English", "Chinese (Simplified)", "Chinese (Traditional)", "Japanese", "Russian",
        "French (France)", "German", "Spanish", "Portuguese", "Italian", "Turkish", "Thai", "Indonesian",
        "Vietnamese", "Polish",
    ];

    /// <summary>
    /// Display names of the older settings list. It holds an extra Hindi entry after Turkish, so from
    /// position 12 on it does not line up with the language ids: never index it with a language id.
    /// </summary>
    public static readonly ImmutableArray<string> aLanguageName =
    [
        "한국어", "English", "简体字", "繁體字", "日本語", "русский язык", "français", "Deutsch", "Español",
        "Português", "italiano", "Türkçe", "हिंदी", "ภาษาไทย", "Bahasa Indonesia", "tiếng Việt", "Język polski",
    ];

    /// <summary>
    /// Copied from BaseDefine, so code that uses either class addresses the same stored entry.
    /// </summary>
    public static readonly string KEY_SETTING_SOUND = BaseDefine.KEY_SETTING_SOUND;
    public static readonly string KEY_SETTING_SOUND_BGM = BaseDefine.KEY_SETTING_SOUND_BGM;
    public static readonly string KEY_SETTING_SOUND_EFFECT = BaseDefine.KEY_SETTING_SOUND_EFFECT;
    /// <summary>
    /// The text, not the field name, identifies a stored entry: after a change of the text, values
    /// saved earlier are no longer found.
    /// </summary>
    public static readonly string KEY_SETTING_LANGUAGE = "KEY_SETTING_LANGUAGE";
    public static readonly string KEY_CHECK_AGREE = "KEY_CHECK_AGREE";
    public static readonly string KEY_NIDDLE_AMOUNT = "KEY_NIDDLE_AMOUNT";
    public static readonly float DEFAULT_RESOLUTION_WIDTH = BaseDefine.DEFAULT_RESOLUTION_WIDTH;
    public static readonly float DEFAULT_RESOLUTION_HEIGHT = BaseDefine.DEFAULT_RESOLUTION_HEIGHT;
    public static readonly string KEY_CHECK_GUEST_LOGIN = "KEY_CHECK_GUEST_LOGIN";
    public static readonly string KEY_CHECK_LOGIN_LAST_ID = "KEY_CHECK_LOGIN_LAST_ID";
    public static readonly string GUEST_NICK_NAME = "GUEST";
    public static readonly string KEY_MARKET_UPDATE = "KEY_MARKET_UPDATE";

    // Members nothing in the game reads, kept for the data authors and the platform layer.
    public static readonly ImmutableArray<string> aLeaderBoardID = ["leaderboard_ranking", "leaderboard_level"];
    public static readonly ImmutableArray<string> aAcievementID = ["ach_level_10", "ach_level_20", "ach_level_30", "ach_level_40", "ach_level_50"];
    public static readonly ImmutableArray<string> aAccessoriesBoneName = ["Bip_Head", "Bip_Neck", "Bip_Spine", "Bip_L_Hand", "Bip_R_Hand", "Bip_L_Foot", "Bip_R_Foot"];
    /// <summary>
    /// Lower and upper bound are equal, so a multiplayer game has exactly two players.
    /// </summary>
    public static readonly int MIN_MULTI_PLAYER_COUNT = 2;
    public static readonly int MAX_MULTI_PLAYER_COUNT = 2;
    public static readonly string PLAYER_IMAGE_FILE_NAME = "playerImage.png";
    public static readonly string KEY_SETTING_VIBRATION = "KEY_SETTING_VIBRATION";
    public static readonly string KEY_SETTING_PUSH = "KEY_SETTING_PUSH";
    public static readonly string KEY_LOCALPUSH_IDLIST = "KEY_LOCALPUSH_IDLIST";
    public static readonly string KEY_CHECK_ACCOUNT = "KEY_CHECK_ACCOUNT";
    public static readonly string KEY_USER_DATA = "KEY_USER_DATA";
    public static readonly string KEY_CHECK_LOGIN_TRY_COUNT = "KEY_CHECK_LOGIN_TRY_COUNT";
    public static readonly string KEY_NIDDLE_CHARGE_START_TIME = "KEY_NIDDLE_CHARGE_END_TIME";
    public static readonly int ADD_AQUARIUM_SLOT_COUNT = 2;
    public static readonly int MAX_PLATFORM_LOGIN_TRY_COUNT = 3;
    public static readonly int ENABLE_ADS_PLAYER_LEVEL = 5;
    public static readonly int MAX_ADS_LANDING_COUNT = 5;
    public static readonly float ADS_CLOSE_DELAY_TIME = 0.0f;
    /// <summary>
    /// Runs parallel to ArchievementIds: index 2 pairs level 30 with ach_level_30, so add or remove
    /// entries in both lists together.
    /// </summary>
    public static readonly ImmutableArray<int> ArchievementReachLevels = [10, 20, 30, 40, 50, 60];
    public static readonly ImmutableArray<string> ArchievementIds = ["ach_level_10", "ach_level_20", "ach_level_30", "ach_level_40", "ach_level_50", "ach_level_60"];
    public static readonly string LeaderBoardId = "leaderboard_ranking";
    public static readonly int NUMBER_OF_DAILYQUEST_LIST = 4;
    public static readonly int NUMBER_OF_DAILYQUEST_GROUP = 3;
    public static readonly int NUMBER_OF_DAILYQUEST_DAYS = 7;
    public static readonly int NUMBER_OF_DAILYQUEST_REWARD_GROUP = 2;
}
