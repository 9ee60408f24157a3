/*
 * Drives the bottom tab bar through parallel lists: a caller passes a tab index, and the methods
 * switch that tab's button, lock and open objects, reddot or animator. The lists are indexed
 * without a range check, so each list a method reads must hold an entry for the index passed.
 */
using Brellhold.Engine;
using Brellhold.Engine.Animation;
using Brellhold.Engine.UI;
using Moravel.UI.CustomButton;

namespace Brell;

/// <summary>The bottom tab bar; index i of every list belongs to tab i.</summary>
public sealed class BottomTabUI : Component
{
    public List<Animator> animBottomTabs = new();
    public List<GameObject> objBottomReddots = new();
    public List<GameObject> objIconList = new();
    public List<GameObject> objOpenList = new();
    public List<GameObject> objLockList = new();
    public List<CustomButton> objBtnList = new();
    public RectTransform? bottomContents;

    public void SetUpTab(int index, bool set)
    {
        objBtnList[index].Interactable = set;
        objLockList[index].SetActive(!set);
        objOpenList[index].SetActive(set);
    }

    public void ToggleSwitchTab(int index, bool set) => objBtnList[index].Interactable = set;

    public void SetActiveTabs(int index)
    {
        // Each animator gets exactly one trigger, so an index outside the list, such as -1, leaves
        // no tab selected.
        for (var i = 0; i < animBottomTabs.Count; i++)
        {
            animBottomTabs[i].SetTrigger(i == index ? "Selected" : "Disabled");
        }
    }

    public void SetBottomReddot(int index, bool set) => objBottomReddots[index].SetActive(set);

    public void UpdateUI()
    {
    }
}
