namespace IdleGameNew;

/// <summary>
/// The park's state. The script layer writes it and the stages read it each time they need a value, so a change
/// takes effect at once.
/// </summary>
public class GameData
{
    public int level = 1;
    public bool broken;
    public float gameSpeed = 1f;
    public float unitSpeed = 1f;
    public float spawnInterval = 1f;
    public int spawnCapacity = 30;
    public int spawnCount = 1;
    public int squareCapacity = 20;
    public int gateTeamCapacity = 10;
    public int gateCount;
    public int gateLevel;
    public float checkTicketTime = 1f;
    public int stationTeamCapacity = 30;
    public int stationTeamLevel;
    public int stationLevel;
    public int stationCapacity;
    public int rollerCoasterLevel = 1;
    public int rollerCoasterCapacity = 1;
    public float rollerCoasterCd = 0.5f;
    public float rollerCoasterTime = 10f;
    public float nodePrice = 1f;
    public float finalPrice = 10f;
    public int repairStage;
}
