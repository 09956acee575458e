namespace Engine;

/// <summary>Something an <see cref="OrderedStepPass{T}"/> steps once a frame.</summary>
internal interface IOrderedStep
{
    /// <summary>Its position in the pass's list; -1 while not stepped.</summary>
    int StepIndex { get; set; }

    /// <summary>For the log when its step throws.</summary>
    string Name { get; }

    void Step();
}
