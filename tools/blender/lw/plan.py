"""The house plan of docs/assets.md as data, and the placing helpers the C# scenes used.

Engine coordinates: x east, y up, z south; yaw turns +z towards +x. Blender is Z-up with north +Y:
engine (x, y, z) is Blender (x, -z, y), and a yaw of a degrees is a turn of a degrees about Blender's Z.
"""
import math
from dataclasses import dataclass, field

# The C# measured "on a wall" from a 10 cm wall's inner face; our walls are the room's half of it.
WALL = 0.1
HALF_WALL = WALL / 2

SIDES = ("north", "east", "south", "west")


@dataclass(frozen=True)
class Opening:
    side: str
    along: float
    width: float
    height: float
    to: str          # the room on the other side, or "outside"
    kind: str        # "door" (a leaf of its own) or "open"


@dataclass(frozen=True)
class Room:
    key: str
    name: str
    size: tuple      # (x across, y height, z deep), local
    centre: tuple    # engine
    yaw: float       # engine degrees
    openings: tuple = field(default_factory=tuple)
    outside: tuple = field(default_factory=tuple)   # walls that face outside


ROOMS = {
    "living": Room("living", "リビング", (6.0, 2.6, 5.0), (0.0, 0.0, 0.0), 0.0, (
        Opening("west", 0.0, 0.96, 2.1, "bedroom", "door"),
        Opening("east", -1.9, 0.9, 2.05, "kitchen", "open"),
        Opening("south", -2.45, 0.9, 2.05, "entrance", "open"),
    ), ("north", "south", "east")),
    "bedroom": Room("bedroom", "寝室", (4.6, 2.5, 4.2), (-5.1, 0.0, 0.0), 90.0, (
        Opening("south", 0.0, 0.96, 2.1, "living", "door"),
    ), ("north", "east", "west")),
    "kitchen": Room("kitchen", "キッチン", (4.4, 2.5, 4.0), (5.2, 0.0, -3.15), 0.0, (
        Opening("west", -1.25, 0.9, 2.05, "living", "open"),
    ), ("north", "east", "south", "west")),
    "entrance": Room("entrance", "玄関", (3.2, 2.5, 4.4), (3.8, 0.0, 4.1), 90.0, (
        Opening("east", -1.35, 0.9, 2.05, "living", "open"),
        Opening("south", -0.5, 0.86, 2.05, "washroom", "door"),
        Opening("north", -0.3, 0.98, 2.12, "outside", "door"),
    ), ("north", "west")),
    "washroom": Room("washroom", "洗面台", (3.0, 2.4, 3.2), (7.6, 0.0, 3.6), -90.0, (
        Opening("south", 0.0, 0.86, 2.05, "entrance", "door"),
    ), ("north", "east", "west")),
}


def e2b(x, y, z):
    """An engine point or direction in Blender's axes."""
    return (x, -z, y)


def b2e(x, y, z):
    return (x, z, -y)


def yaw_of(side):
    """The yaw that turns a thing's front (+z, Blender -y) away from the wall toward the room."""
    return {"north": 0.0, "east": -90.0, "south": 180.0, "west": 90.0}[side]


def on_wall_engine(room, side, along, y, out):
    """Room-local engine point on a wall's inner face, as the C# OnWall measured it:
    along to the right as seen facing the wall, y up, out into the room."""
    sx, _, sz = room.size
    hx = sx / 2 - HALF_WALL
    hz = sz / 2 - HALF_WALL
    if side == "north":
        return (along, y, -hz + out)
    if side == "east":
        return (hx - out, y, along)
    if side == "south":
        return (-along, y, hz - out)
    return (-hx + out, y, -along)


def on_wall(room, side, along, y, out):
    """The same point in Blender's axes."""
    return e2b(*on_wall_engine(room, side, along, y, out))


def against(room, side, along, y=0.0, out=0.0):
    """(Blender location, Blender Z turn in degrees) of a thing standing against a wall, facing the room."""
    return on_wall(room, side, along, y, out), yaw_of(side)


def wall_length(room, side):
    return room.size[0] if side in ("north", "south") else room.size[2]


def place_in_house(room):
    """(Blender location, Z turn in degrees) of the room's root node."""
    return e2b(*room.centre), room.yaw


def local_to_house(room, p):
    """A room-local engine point in house engine coordinates."""
    a = math.radians(room.yaw)
    x, y, z = p
    # yaw turns +z towards +x
    hx = x * math.cos(a) + z * math.sin(a)
    hz = -x * math.sin(a) + z * math.cos(a)
    return (room.centre[0] + hx, room.centre[1] + y, room.centre[2] + hz)


def opening_centre_house(room, o):
    return local_to_house(room, on_wall_engine(room, o.side, o.along, 0.0, -HALF_WALL))
