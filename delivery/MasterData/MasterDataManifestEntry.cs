namespace QuarnLibrary;

/// <summary>One table file of the master-data catalog.</summary>
[Serializable]
public struct MasterDataManifestEntry
{
    /// <summary>Hash of the table file's current version.</summary>
    public string H;

    /// <summary>Namespace of the table.</summary>
    public string NS;

    /// <summary>Suffix of the table's hash key in the store.</summary>
    public string PX;

    /// <summary>CRC-32/MPEG-2 of the decrypted table bytes.</summary>
    public uint C;

    /// <summary>The table file's name on the server and in the temporary folder.</summary>
    public readonly string BuildMasterDataFileName => NS + "-" + H + MasterDataSystem.ENCRYPTED_FILE_EXT;

    /// <summary>The store key of the table's hash (or its update mark).</summary>
    public readonly string StoreHashKey => MasterDataDefine.PREFIX_HASH + NS + PX;
}
