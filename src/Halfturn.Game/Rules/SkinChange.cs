namespace Halfturn.Game.Rules;

/// <summary>What a select or a purchase of a skin did.</summary>
public enum SkinChange
{
    /// <summary>No skin of that kind has that id.</summary>
    NoSuchSkin,

    /// <summary>Not owned, so it cannot be put on.</summary>
    Locked,

    /// <summary>Nothing to do: already in use (select), or already owned (buy).</summary>
    Unchanged,

    /// <summary>Put on, and saved.</summary>
    Selected,

    /// <summary>Not for sale, or dearer than the balance: nothing changed.</summary>
    Refused,

    /// <summary>Paid for and owned, and saved.</summary>
    Bought,
}
