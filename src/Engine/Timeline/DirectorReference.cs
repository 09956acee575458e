namespace Engine.Timeline;

/// <summary>A named object a director lends to the clips of its timeline (see <see cref="ObjectReference"/>).</summary>
[Serialized]
internal sealed class DirectorReference
{
    public string Name = "";
    public EngineObject? Target;
}
