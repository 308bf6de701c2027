/// <summary>Takes a racer's place, 1 being the leader.</summary>
public delegate void PlaceCallback(int place);
