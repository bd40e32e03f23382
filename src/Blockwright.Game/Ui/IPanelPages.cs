namespace Blockwright.Game.Ui;

/// <summary>A side panel with pages inside it (the Controls page, the world list's forms): Escape steps back a page before it closes the panel.</summary>
public interface IPanelPages
{
    /// <summary>Goes back from an inner page to the panel's first; false when the first is shown already.</summary>
    bool Back();
}
