namespace Skyvane.Game.Screens;

/// <summary>The popup's layouts.</summary>
public enum PopupType
{
    /// <summary>Title, the rating element, LATER and RATE IT; no body.</summary>
    Rating = 0,

    /// <summary>Title, body, a centred OK and CLOSE.</summary>
    Info = 1,

    /// <summary>Title, body, OK and NO.</summary>
    Question = 2,
}
