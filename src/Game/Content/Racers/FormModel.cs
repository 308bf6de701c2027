using Engine;

/// <summary>One form's model under the racer's "Model": its root and the colouring entries of its meshes.</summary>
internal sealed record FormModel(GameObject Root, IReadOnlyList<RendererColoringDetails> Coloring);
