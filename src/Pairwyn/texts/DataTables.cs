namespace Pairwyn.Texts;

/// <summary>One row of the language table: a key and its text in each of the twelve languages.</summary>
public sealed class LanguageTemplete
{
    public string Id = "";
    public string English = "";
    public string ChineseSimplified = "";
    public string ChineseTraditional = "";
    public string French = "";
    public string Spanish = "";
    public string German = "";
    public string Italian = "";
    public string Portuguese = "";
    public string Japanese = "";
    public string Koeran = "";
    public string Russian = "";
}

/// <summary>One wheel level of the lucky draw. The list columns are kept as text; the draw splits them.</summary>
public sealed class LuckyDrawTemplete
{
    public int id;
    public decimal magnification;
    public int upgradeDiamond;
    public string totalPrice = "";
    public string reward = "";
    public string count = "";
    public string index = "";
    public string prob = "";
    public string earnings = "";
}

/// <summary>One theme of the theme table; rows stand in id order, so a theme is found by position.</summary>
public sealed class ThemeTemplete
{
    public int Id;
    public int Sort;
    public int LockType;
    public int VideoCount;
    public int ImgCount;
}
