namespace ReelWords.Platform.Storage;

/// <summary>Why a save store could not be opened.</summary>
public enum StoreFailure
{
    /// <summary>The folder or the file cannot be made, opened or written (permissions, a file where a folder should be).</summary>
    Access,
    /// <summary>The file and its last good copy hold something that is not a save store.</summary>
    Damaged,
    /// <summary>The database library refused the file for another reason.</summary>
    Database,
}
