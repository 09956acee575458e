/*
 * Switches named groups of scene objects between a highlighted and a normal state. ShowHighLight
 * looks a group up by name and remembers its index, and HideHighLight reverts the group
 * remembered. One index is kept, so hide a group before showing another.
 */
using Engine;

namespace IdleGame;

[Serialized]
public class HighLightGroup
{
    public string Name = "";
    public List<SceneObject> activityObjs = new();
    public List<SceneObject> inactivityObjs = new();
    public List<SceneObject> changeLayerObjs = new();
    public string normalLayer = Const.NormalLayer;
    public string highLightLayer = "";

    public void SetActive(bool active)
    {
        foreach (SceneObject obj in activityObjs) obj?.SetActive(active);
        foreach (SceneObject obj in inactivityObjs) obj?.SetActive(!active);
        // A negative index leaves the layers alone, though the objects above have already been
        // switched.
        int layer = LayerNames.IndexOf(active ? highLightLayer : normalLayer);
        if (layer < 0) return;
        foreach (SceneObject obj in changeLayerObjs)
            if (EngineObject.Exists(obj)) IdleGlobalComponent.SetLayerRecursively(obj.Transform, layer);
    }
}

/// <summary>Highlights a named part of the park for the script layer's guidance.</summary>
public class HighLightBehaviour : Behaviour
{
    public List<HighLightGroup> highLightGroups = new();

    /// <summary>
    /// Zero until a show succeeds, so an earlier hide puts the first group in its normal state.
    /// </summary>
    private int _lastGroupIndex;

    public void ShowHighLight(string groupName)
    {
        for (int i = 0; i < highLightGroups.Count; i++)
        {
            if (highLightGroups[i].Name != groupName) continue;
            highLightGroups[i].SetActive(true);
            _lastGroupIndex = i;
            return;
        }
    }

    public void HideHighLight()
    {
        if (_lastGroupIndex >= 0 && _lastGroupIndex < highLightGroups.Count) highLightGroups[_lastGroupIndex].SetActive(false);
    }
}
