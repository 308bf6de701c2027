namespace LocalServices.CrossPromo;

/// <summary>A creative read at start: its bytes and the exact, bare content type it is served with.</summary>
internal sealed record ServedFile(byte[] Bytes, string ContentType);
