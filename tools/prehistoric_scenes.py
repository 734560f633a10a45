#!/usr/bin/env python3
"""Lays out the Prehistoric episode scenes (content/scenes/Prehistoric/*.json).

Deterministic: the same script always writes the same files. The JSON is what the game reads; run this
again (python3 tools/prehistoric_scenes.py) after changing a layout here, then look at the scenes.

Fairness follows the game's rule: every item spot lies on the picture and keeps at least MIN_VISIBLE of
its box clear of anything drawn above it (lower on the picture is drawn later, so in front).
"""
import json
import math
import os
import random

OUT = os.path.join(os.path.dirname(__file__), "..", "content", "scenes", "Prehistoric")
# the game checks 0.6; a little more here keeps float rounding from ever mattering
MIN_VISIBLE = 0.65
GRID = 10

ROCK, FISH, TROPICAL, BLOWFISH, CRAB, LOBSTER = "emoji:1faa8", "emoji:1f41f", "emoji:1f420", "emoji:1f421", "emoji:1f980", "emoji:1f99e"
BUBBLES, WOOD, SEEDLING, LEAF, HYACINTH = "emoji:1fae7", "emoji:1fab5", "emoji:1f331", "emoji:1f342", "emoji:1fabb"
TULIP, FLUTTER = "emoji:1f337", "emoji:1f343"

EPISODES = [
    # size, seed, kinds (kind: total items, monster-held included), monsters (id, holds), item scale
    dict(n=1, w=2048, h=3072, seed=11, scale=0.72, decoys=150, clusters=14,
         kinds={"Algae": 4, "Ammonite": 4, "Oyster": 4, "Snail": 4, "Protozoa": 4},
         monsters=[("LargeSnake", "LargeSnake", {"Algae": 1}, dict(coin=20, shard=1, petExperience=10, blueprints=[])),
                   ("LargeSnake2", "LargeSnake", {"Snail": 1}, dict(coin=20, shard=1, petExperience=10, blueprints=[]))]),
    dict(n=2, w=2304, h=3456, seed=23, scale=0.68, decoys=190, clusters=16,
         kinds={"Algae": 4, "Ammonite": 5, "Shrimp": 4, "Sponge": 4, "Worm": 4, "Eldonia": 3},
         monsters=[("LargeSnake", "LargeSnake", {"Shrimp": 1}, dict(coin=25, shard=1, petExperience=15, blueprints=[])),
                   ("Squid", "Squid", {"Ammonite": 2}, dict(coin=35, shard=2, petExperience=20, blueprints=["Prehistoric"]))]),
    dict(n=3, w=2400, h=3600, seed=37, scale=0.64, decoys=220, clusters=18,
         kinds={"Cloudina": 4, "Sponge": 4, "Eldonia": 4, "Protozoa": 4, "Oyster": 4, "Worm": 4, "Atlatls": 4},
         monsters=[("Squid", "Squid", {"Cloudina": 1}, dict(coin=35, shard=2, petExperience=20, blueprints=[])),
                   ("Octopus", "Octopus", {"Atlatls": 1, "Oyster": 1}, dict(coin=50, shard=2, petExperience=25, blueprints=["Prehistoric"])),
                   ("LargeSnake", "LargeSnake", {"Worm": 1}, dict(coin=25, shard=1, petExperience=15, blueprints=[]))]),
    dict(n=4, w=2560, h=3840, seed=41, scale=0.62, decoys=250, clusters=20,
         kinds={"Ammonite": 5, "Snail": 5, "Shrimp": 5, "Atlatls": 5, "Cloudina": 5, "Sponge": 5},
         monsters=[("Octopus", "Octopus", {"Snail": 2}, dict(coin=50, shard=2, petExperience=25, blueprints=[])),
                   ("Squid", "Squid", {"Shrimp": 1}, dict(coin=35, shard=2, petExperience=20, blueprints=[])),
                   ("Shark", "Shark", {"Atlatls": 2}, dict(coin=70, shard=3, petExperience=35, blueprints=["Prehistoric"]))]),
    dict(n=5, w=2720, h=4080, seed=53, scale=0.6, decoys=280, clusters=22,
         kinds={"Algae": 4, "Ammonite": 4, "Atlatls": 4, "Cloudina": 4, "Eldonia": 4, "Protozoa": 4, "Oyster": 4, "Worm": 4},
         monsters=[("Shark", "Shark", {"Eldonia": 1, "Atlatls": 1}, dict(coin=70, shard=3, petExperience=35, blueprints=["Prehistoric"])),
                   ("Octopus", "Octopus", {"Oyster": 1}, dict(coin=50, shard=2, petExperience=25, blueprints=[])),
                   ("Squid", "Squid", {"Protozoa": 1}, dict(coin=35, shard=2, petExperience=20, blueprints=[]))]),
]


def r2(v):
    return round(v, 2)


def order(y):
    # the game's draw order: lower on the picture is drawn later (halves to even, like Python's round)
    return -round(y * 100)


def box(x, y, half_w, half_h):
    return (x - half_w, y - half_h, x + half_w, y + half_h)


def turned_half(size, degrees):
    a = math.radians(degrees)
    return size / 2 * (abs(math.cos(a)) + abs(math.sin(a)))


class Layout:
    def __init__(self, ep):
        self.ep = ep
        self.rnd = random.Random(ep["seed"] * 7919)
        self.W = ep["w"] / 100.0
        self.H = ep["h"] / 100.0
        # ground from the bottom to a little above the painted bank; open water above it
        self.ground_top = 0.05 * self.H
        self.bottom = -self.H / 2
        self.covers = []  # (order, box) of everything drawn in the world but the background
        self.decoys, self.trees, self.monsters = [], [], []
        self.spots = []  # every spot of every group, kept apart from each other
        self.blocked = []  # points spots keep away from (tree hit areas, monster bubbles), with a radius

    def in_ground(self, margin=1.0):
        return (self.rnd.uniform(-self.W / 2 + margin, self.W / 2 - margin),
                self.rnd.uniform(self.bottom + margin + 0.6, self.ground_top - 0.3))

    def add_cover(self, x, y, half_w, half_h):
        self.covers.append((order(y), box(x, y, half_w, half_h)))

    def trees_layout(self):
        count = 6 + self.ep["n"]
        for i in range(count):
            # kelp stands along the far bank and at the sides, so the middle stays open
            side = -1 if i % 2 == 0 else 1
            if i < count // 2:
                x = self.rnd.uniform(-self.W / 2 + 1, self.W / 2 - 1)
                y = self.rnd.uniform(self.ground_top - 2.5, self.ground_top + 0.2)
            else:
                x = side * self.rnd.uniform(self.W / 2 - 3.5, self.W / 2 - 1.2)
                y = self.rnd.uniform(self.bottom + 3, self.ground_top - 3)
            # sea anemones: hyacinth fronds and tulip cups, a little off their garden colours
            sprite = [HYACINTH, TULIP][i % 2]
            scale = self.rnd.uniform(1.8, 2.6)
            tint = self.rnd.choice(["", "#ffc0d8", "#c8d0ff"])
            t = dict(sprite=sprite, x=r2(x), y=r2(y), scale=r2(scale), flip=self.rnd.random() < 0.5,
                     sway=r2(self.rnd.uniform(3, 6)))
            if tint:
                t["tint"] = tint
            self.trees.append(t)
            # the picture's centre sits at (x, y); it sways, so its whole box counts as cover
            self.add_cover(t["x"], t["y"], scale / 2, scale / 2)
            self.blocked.append((t["x"], t["y"], scale * 0.42 + 0.9))

    def monsters_layout(self):
        placed = []
        for name, mid, holds, drop in self.ep["monsters"]:
            for _ in range(500):
                # clear of the sides, where the power-up buttons would hide its battle bubble
                x, y = self.in_ground(3.5)
                if all(math.hypot(x - px, y - py) > 6 for px, py in placed) and all(
                        math.hypot(x - tx, y - ty) > 2.5 for tx, ty, _ in self.blocked):
                    break
            placed.append((x, y))
            scale = 2.0 if mid in ("LargeSnake", "Squid") else 2.3
            m = dict(id=mid, name=name, x=r2(x), y=r2(y), scale=scale, flip=self.rnd.random() < 0.5,
                     point=dict(x=0, y=r2(scale * 0.75)),
                     drop=dict(coin=drop["coin"], shard=drop["shard"], petExperience=drop["petExperience"],
                               blueprints=drop["blueprints"], items=[dict(name=k, num=v) for k, v in holds.items()]))
            if name == mid:
                del m["name"]
            self.monsters.append(m)
            self.add_cover(x, y, scale * 0.5, scale * 0.5)
            # its battle bubble floats above it
            self.blocked.append((x, y + scale * 0.75, 1.6))
            self.blocked.append((x, y, scale * 0.5 + 0.4))

    def decoys_layout(self):
        ep = self.ep
        centres = [self.in_ground(1.2) for _ in range(ep["clusters"])]
        floor = [ROCK, ROCK, ROCK, CRAB, LOBSTER, WOOD, SEEDLING, SEEDLING, LEAF, FLUTTER, HYACINTH, BLOWFISH, BUBBLES]
        swimmers = [FISH, TROPICAL, BLOWFISH, BUBBLES]
        n_swim = ep["decoys"] // 6
        for i in range(ep["decoys"] - n_swim):
            cx, cy = centres[i % len(centres)]
            for _ in range(50):
                x = cx + self.rnd.gauss(0, 1.6)
                y = cy + self.rnd.gauss(0, 1.1)
                x = max(-self.W / 2 + 0.6, min(self.W / 2 - 0.6, x))
                y = max(self.bottom + 0.6, min(self.ground_top, y))
                # a monster stands clear, so the player sees what to fight
                if all(math.hypot(x - m["x"], y - m["y"]) > m["scale"] * 0.8 for m in self.monsters):
                    break
            sprite = self.rnd.choice(floor)
            big = sprite == ROCK and self.rnd.random() < 0.35
            scale = self.rnd.uniform(1.3, 2.1) if big else self.rnd.uniform(0.5, 1.05)
            self.add_decoy(sprite, x, y, scale)
        for i in range(n_swim):
            x = self.rnd.uniform(-self.W / 2 + 1, self.W / 2 - 1)
            y = self.rnd.uniform(self.ground_top - 1, self.H * 0.3)
            self.add_decoy(self.rnd.choice(swimmers), x, y, self.rnd.uniform(0.5, 0.9), shadow=False)
        self.centres = centres

    def add_decoy(self, sprite, x, y, scale, shadow=True):
        rot = self.rnd.uniform(-25, 25)
        tint = ""
        if sprite == ROCK:
            tint = self.rnd.choice(["", "#d8d0c0", "#b8c4c0", "#e0d4b8"])
        d = dict(sprite=sprite, x=r2(x), y=r2(y), scale=r2(scale), rotation=r2(rot), flip=self.rnd.random() < 0.5)
        if tint:
            d["tint"] = tint
        if not shadow:
            d["shadow"] = False
        self.decoys.append(d)
        half = turned_half(scale, rot)
        self.add_cover(x, y, half, half)

    def visible(self, x, y, size):
        o = order(y)
        x0, y0 = x - size / 2, y - size / 2
        above = [b for (co, b) in self.covers if co >= o and b[2] > x0 and b[0] < x0 + size and b[3] > y0 and b[1] < y0 + size]
        clear = 0
        for i in range(GRID):
            for j in range(GRID):
                px = x0 + (i + 0.5) * size / GRID
                py = y0 + (j + 0.5) * size / GRID
                if not any(b[0] <= px <= b[2] and b[1] <= py <= b[3] for b in above):
                    clear += 1
        return clear / (GRID * GRID)

    def fair(self, x, y, size):
        if not (-self.W / 2 + size / 2 + 0.6 <= x <= self.W / 2 - size / 2 - 0.6):
            return False
        if not (self.bottom + size / 2 + 0.3 <= y <= self.H / 2 - size / 2 - 0.3):
            return False
        if any(math.hypot(x - sx, y - sy) < 1.1 for sx, sy in self.spots):
            return False
        if any(math.hypot(x - bx, y - by) < r for bx, by, r in self.blocked):
            return False
        v = self.visible(x, y, size)
        # items should hide among things, not stand out alone nor vanish: partly tucked in is the aim
        return v >= MIN_VISIBLE

    def neighbours(self, x, y, radius):
        return sum(1 for d in self.decoys if math.hypot(d["x"] - x, d["y"] - y) <= radius)

    def spot(self, kind, size):
        for attempt in range(4000):
            # items rest on the floor, shadow and all, like the decoys around them
            cx, cy = self.rnd.choice(self.centres)
            x = cx + self.rnd.gauss(0, 1.6)
            y = min(self.ground_top, cy + self.rnd.gauss(0, 1.1))
            # an item hides among things: a few decoys close by, never out alone on bare sand
            need = 4 if attempt < 3000 else 2
            if self.neighbours(x, y, 1.6) >= need and self.fair(x, y, size):
                self.spots.append((x, y))
                return dict(x=r2(x), y=r2(y))
        raise RuntimeError(f"episode {self.ep['n']}: no fair spot left for {kind}")

    def groups_layout(self):
        ep = self.ep
        held = {}
        for _, _, holds, _ in ep["monsters"]:
            for k, v in holds.items():
                held[k] = held.get(k, 0) + v
        groups = []
        for kind, total in ep["kinds"].items():
            count = total - held.get(kind, 0)
            assert count >= 3, (ep["n"], kind)
            scale = ep["scale"]
            spots = [self.spot(kind, scale) for _ in range(count * 2 + 2)]
            items = []
            for _ in range(count):
                it = dict(rotation=r2(self.rnd.uniform(-30, 30)), flip=self.rnd.random() < 0.5)
                items.append(it)
            groups.append(dict(kind=kind, scale=scale, items=items, spots=spots))
        return groups

    def build(self):
        ep = self.ep
        self.trees_layout()
        self.monsters_layout()
        self.decoys_layout()
        groups = self.groups_layout()
        return dict(
            mapID="Prehistoric",
            numPerWave=3,
            background=dict(era="Prehistoric", seed=ep["seed"], width=ep["w"], height=ep["h"], ppu=100),
            camera=dict(x=0, y=r2(-0.15 * self.H), size=8, minSize=5),
            groups=groups,
            decoys=self.decoys,
            trees=self.trees,
            monsters=self.monsters,
        )


def boss():
    rnd = random.Random(99)
    W, H = 20.48, 30.72
    decoys = []
    for i in range(60):
        x = rnd.uniform(-W / 2 + 1, W / 2 - 1)
        y = rnd.uniform(-H / 2 + 1, 0.05 * H)
        s = rnd.choice([ROCK, ROCK, WOOD, SEEDLING, CRAB, HYACINTH])
        decoys.append(dict(sprite=s, x=r2(x), y=r2(y), scale=r2(rnd.uniform(0.6, 1.6)), rotation=r2(rnd.uniform(-20, 20)),
                           flip=rnd.random() < 0.5))
    trees = [dict(sprite=HYACINTH if i % 2 else TULIP, x=r2(x), y=r2(y), scale=2.4, sway=4)
             for i, (x, y) in enumerate([(-8, -2), (8, -3), (-7, -10), (7.5, -11), (-3, 1), (3.5, 0.5)])]
    return dict(mapID="Prehistoric", numPerWave=3,
                background=dict(era="Prehistoric", seed=97, width=2048, height=3072, ppu=100),
                camera=dict(x=0, y=-4, size=8, minSize=5), groups=[], decoys=decoys, trees=trees,
                monsters=[dict(id="TriloKing", x=0, y=-5, scale=3.5, point=dict(x=0, y=2.4))])


def main():
    os.makedirs(OUT, exist_ok=True)
    for ep in EPISODES:
        scene = Layout(ep).build()
        with open(os.path.join(OUT, f"Episode{ep['n']}.json"), "w") as f:
            json.dump(scene, f, indent=1)
            f.write("\n")
    with open(os.path.join(OUT, "Boss.json"), "w") as f:
        json.dump(boss(), f, indent=1)
        f.write("\n")


if __name__ == "__main__":
    main()
