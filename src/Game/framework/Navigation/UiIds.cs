namespace Game.Framework;

/// <summary>The pages; a value's name is its history key and its template name in the "Ui" pool.</summary>
public enum ePageUi
{
    Null = -1, Aqua_Ui = 0, AquaSelect_Ui = 1, Base_Ui = 2, FishBook_Ui = 3, InGame_Ui = 4, Language_Ui = 5,
    MapSelect_Ui = 6, Shop_Ui = 7, Smelting_Ui = 8, Max = 9,
}

/// <summary>The popups; a value's name is its history key and its template name in the "Ui" pool.</summary>
public enum ePopupUi { MyInfo_Popup = 0, Popup_Ui = 1, Menu_Popup = 2, Setting_Popup = 3 }

/// <summary>Names of views that have no value in the enums above (the collection's popups).</summary>
public static class UiNames
{
    /// <summary>The bingo board, a popup over the lobby.</summary>
    public const string Bingo_Ui = "Bingo_Ui";
}

/// <summary>The scenes; a value's name is the scene's name.</summary>
public enum eScene { TQ_00_GDPR = 0, TQ_00_EntryPoint = 1, TQ_01_Title = 2, TQ_02_InGame = 3, TQ_03_Aqua = 4, MoreScene = 5, MAX = 6 }

/// <summary>Holder of the framework's nested enumerations.</summary>
public partial class Enum
{
    public enum eGameScene { TQ_00_GDPR = 0, TQ_00_EntryPoint = 1, TQ_01_Title = 2, TQ_02_InGame = 3, TQ_03_Aqua = 4, MoreScene = 5, MAX = 6 }

    /// <summary>The older page ids (note the spelling of the first).</summary>
    public enum eGameUi
    {
        Null = -1, Auqa_Ui = 0, AquaSelect_Ui = 1, Base_Ui = 2, FishBook_Ui = 3, InGame_Ui = 4, Language_Ui = 5,
        MapSelect_Ui = 6, Shop_Ui = 7, Smelting_Ui = 8, Max = 9,
    }
}
