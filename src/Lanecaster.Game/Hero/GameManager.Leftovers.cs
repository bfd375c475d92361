using Lanecaster.Engine;

namespace Lanecaster.Game.Hero;

public partial class GameManager
{
    /// <summary>Takes away what the last level left: skills still in flight, ice blocks and their halves, enemies
    /// still falling. Left alone they block the new level's first cast (a busy lane) or hit its first enemies.</summary>
    /// <remarks>Each is taken out of its lane and hidden at once, not only destroyed: destruction waits for the end
    /// of the frame, and the lane test and the physics of this frame must already see the lanes empty.</remarks>
    public void ClearLeftoversOfLastLevel()
    {
        ClearChildren(RightPosForSkill);
        ClearChildren(LeftPosForSkill);
        if (CharactersSpawnGameObject != null) ClearChildren(CharactersSpawnGameObject.transform);
        isRightLaneAvailable = isLeftLaneAvailable = true;
    }

    static void ClearChildren(Transform parent)
    {
        for (int i = parent.childCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i).gameObject;
            child.SetActive(false);
            child.transform.SetParent(null, true);
            Destroy(child);
        }
    }
}
