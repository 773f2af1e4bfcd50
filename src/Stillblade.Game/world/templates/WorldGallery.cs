namespace Stillblade.Game.World;

/// <summary>A built room for the gallery: floor, entry print at the centre and the four doors in their three states.</summary>
public static class WorldGallery
{
    public static readonly Template Room = new("World/RoomGallery", root =>
    {
        WorldTemplates.Background.Make(root.scene, root.transform);
        WorldTemplates.Fingerprint.Make(root.scene, root.transform);
        Door(root, (DoorController.EastX, 0), "Door_Normal");
        Door(root, (DoorController.WestX, 0), "Door_Locked");
        Door(root, (0, DoorController.SouthY), "Door_Unlocked");
        Door(root, (0, DoorController.NorthY), "Door_Normal");
    });

    private static void Door(GameObject root, (float x, float y) at, string face)
    {
        var door = WorldTemplates.Door.Make(root.scene, root.transform);
        door.transform.localPosition = new Vector3(at.x, at.y, 0);
        foreach (var name in new[] { "Door_Locked", "Door_Unlocked", "Door_Normal" })
            door.transform.Find(name)!.gameObject.SetActive(name == face);
    }
}
