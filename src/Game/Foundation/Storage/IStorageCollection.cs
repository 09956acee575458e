namespace Game;

/// <summary>What the save model needs of its change-reporting collections, whatever their item types.</summary>
internal interface IStorageCollection
{
    string ParentName { get; set; }

    void Clear();
}
