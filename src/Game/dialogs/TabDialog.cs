using JalanCerita.Game.Presentation;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Dialogs;

/// <summary>
/// A dialog with tabs: one button and one page per tab. <see cref="SetCurrentTab"/> (the tab
/// buttons' target, with the tab's index as argument) switches only to another tab; the switch
/// visits every tab in order, activating the selected page and deactivating the others. A freshly
/// shown dialog is on tab 0, so the scene data shows the first page to begin with.
/// </summary>
public class TabDialog : Dialog
{
    /// <summary>One per tab; the number of tabs.</summary>
    public GameObject[] tabButtons = [];

    /// <summary>The page of each tab, indexed like <see cref="tabButtons"/>.</summary>
    public GameObject[] tabContents = [];

    /// <summary>Scene data only.</summary>
    public GameObject[] tabNameObjects = [];

    /// <summary>Scene data only.</summary>
    public string[] tabName = [];

    /// <summary>The selected tab.</summary>
    public int currentTab;

    /// <summary>Switches to the tab when it is not the current one.</summary>
    public void SetCurrentTab(int index)
    {
        if (index != currentTab)
        {
            TabChanged(index);
        }
    }

    /// <summary>
    /// Selects <paramref name="index"/>: for every tab in order, <see cref="TabVisible"/> then
    /// <see cref="TabSelected"/> or <see cref="TabUnselected"/>. An index outside the tabs leaves
    /// every page off.
    /// </summary>
    public void TabChanged(int index)
    {
        Sound.Required(nameof(TabDialog)).PlayButton();
        currentTab = index;
        for (var i = 0; i < tabButtons.Length; i++)
        {
            TabVisible(i);
            if (i == index)
            {
                TabSelected(i);
            }
            else
            {
                TabUnselected(i);
            }
        }
    }

    public virtual void TabVisible(int index) { }

    public virtual void TabSelected(int index) => Page(index).SetActive(true);

    public virtual void TabUnselected(int index) => Page(index).SetActive(false);

    /// <summary>The page of a tab; an error naming the dialog when the scene data gave fewer pages than tabs.</summary>
    protected GameObject Page(int index) =>
        index < tabContents.Length && tabContents[index] != null
            ? tabContents[index]
            : throw new InvalidOperationException(
                $"{GetType().Name} on '{GameObject.Path}' has {tabButtons.Length} tab buttons but no page for tab {index} (tabContents has {tabContents.Length})");
}
