#!/usr/bin/env python3
"""Lays out every era's episode and boss scenes (content/scenes/{era}/Episode1..5.json, Boss.json).

Deterministic: the same script always writes the same files. The JSON is what the game reads; run this
again (python3 tools/scenes.py, or python3 tools/scenes.py IceAge for one era) after changing a layout
here, then look at the scenes. It also writes each episode's item count into content/eras.json
(numItem), so the home map always shows what the scene holds; nothing else in that file is touched.

Items are hidden, not scattered: every spot sits in a cluster of props, with its own family's lookalikes
close by and near-layer props (the foreground, drawn in front of everything) over its edges; a few spots
lie under covers that move aside when tapped. Fairness is measured the way the content test measures it
(SceneCheck.Figures): the share of the item's disc covered by pictures drawn above it, the pictures within
two item widths (clutter) and the lookalikes within three; every spot stays inside its era's BANDS, which
tighten from era to era. The tool prints the figures per scene.

Adding an era: give it an Era(...) entry in ERAS (its items must be collection kinds, its monsters
records of monsters.json, its boss a record of bosses.json), a FAMILY for each of its kinds, its NEAR
props and COVERS, a HIDDEN row and a BANDS row (and the same band in SceneCheck.Bands), add its record to
eras.json and run this.
"""
import json
import math
import os
import random
import sys

ROOT = os.path.join(os.path.dirname(__file__), "..", "content")
GRID = 10


def emoji(code):
    return "emoji:" + code


ROCK, FISH, TROPICAL, BLOWFISH, CRAB, LOBSTER = (emoji(c) for c in ("1faa8", "1f41f", "1f420", "1f421", "1f980", "1f99e"))
BUBBLES, WOOD, SEEDLING, LEAF, HYACINTH = (emoji(c) for c in ("1fae7", "1fab5", "1f331", "1f342", "1fabb"))
TULIP, FLUTTER = emoji("1f337"), emoji("1f343")
HERB, SHAMROCK, CHESTNUT, MAPLE, MUSHROOM = (emoji(c) for c in ("1f33f", "2618-fe0f", "1f330", "1f341", "1f344"))
PALM, EVERGREEN, DECIDUOUS, CACTUS, VOLCANO = (emoji(c) for c in ("1f334", "1f332", "1f333", "1f335", "1f30b"))
BUTTERFLY, PARROT, BIRD, BLACKBIRD, DOVE, EAGLE = (emoji(c) for c in ("1f98b", "1f99c", "1f426", "1f426-200d-2b1b", "1f54a-fe0f", "1f985"))
BONE, FEATHER, HUT, TENT = (emoji(c) for c in ("1f9b4", "1fab6", "1f6d6", "26fa"))
PENGUIN, SEAL, SNOWMAN, SNOWMAN_BARE = (emoji(c) for c in ("1f427", "1f9ad", "2603-fe0f", "26c4"))
JAR, RICE, MAIZE, GOAT, SHEEP, CHICKEN = (emoji(c) for c in ("1fad9", "1f33e", "1f33d", "1f410", "1f411", "1f414"))
AMPHORA, SHELL, FOUNTAIN = emoji("1f3fa"), emoji("1f41a"), emoji("26f2")
BRICKS, BLOSSOM, HIBISCUS, SUNFLOWER = (emoji(c) for c in ("1f9f1", "1f33c", "1f33a", "1f33b"))


class Era:
    """What one era's scenes are made of."""

    def __init__(self, id, art, seeds, boss_seed, kinds, monsters, boss, floor, floaters, trees, big=(),
                 tinted=None, upright=(), float_share=30, float_shadow=False, kinds_per_episode=(5, 6, 7, 7, 8),
                 per_kind=(4, 4, 4, 5, 5), scale0=0.7, decoy_boost=1.0, min_size=5, boss_scale=3.5, boss_point=2.4,
                 boss_trees=None, boss_decoys=None):
        self.id, self.art, self.seeds, self.boss_seed = id, art, seeds, boss_seed
        self.kinds = kinds  # the era's item kinds in the order episodes take them up
        self.monsters = monsters  # [(id, scale)] weakest first
        self.boss = boss  # (id, scale, bubble height)
        self.floor = floor  # decoys on the ground (repeats weight the draw)
        self.floaters = floaters  # decoys in the water or air above the ground
        self.trees = trees  # [(sprite, smallest, largest, sways, tints)] drawn in turn
        self.big = set(big)  # floor decoys that are sometimes large
        self.tinted = tinted or {}  # floor decoy -> tints to draw from ("" keeps the colours)
        self.upright = set(upright)  # decoys that stand upright (turned only a little)
        self.float_share = float_share  # one decoy in this many floats
        self.float_shadow = float_shadow
        self.kinds_per_episode, self.per_kind = kinds_per_episode, per_kind
        self.scale0, self.decoy_boost, self.min_size = scale0, decoy_boost, min_size
        self.boss_scale, self.boss_point = boss_scale, boss_point
        self.boss_trees, self.boss_decoys = boss_trees, boss_decoys


# Episode sizes grow through an era: a larger picture, more decoys and more clusters to search.
SIZES = [(2048, 3072, 150, 14), (2304, 3456, 190, 16), (2400, 3600, 220, 18), (2560, 3840, 250, 20), (2720, 4080, 280, 22)]

# The first era's scenes are laid out by hand, kind by kind; the later ones follow the era table.
PREHISTORIC_EPISODES = [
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

NO_TINT = [""]

# Fairness bands per era, in play order: share of an item covered by what is drawn above it (a cover's
# spot is measured with its cover aside), the fewest pictures within two item widths and the fewest
# lookalikes within three. They tighten era by era; SceneCheck.Bands holds the same table.
BANDS = [
    # occlusion low, high, clutter, lookalikes
    (0.08, 0.30, 4, 1),
    (0.10, 0.32, 4, 1),
    (0.12, 0.34, 5, 2),
    (0.14, 0.35, 5, 2),
    (0.16, 0.36, 6, 2),
    (0.18, 0.38, 6, 3),
    (0.20, 0.39, 7, 3),
    (0.22, 0.40, 7, 3),
]
MARGIN = 0.015
# pictures are round-ish: each covers a disc of this share of its size
DISC = 0.45

E = emoji
# Each kind's family: other pictures of the same sort of thing (a shell among sea things, a bone among
# sticks and bones), never the item's own picture. A scene drops those that are item pictures of its own.
FAMILY = {
    "Algae": ["1f331", "2618-fe0f", "1f33f", "1f340"], "Ammonite": ["1f980", "1f99e", "1fae7", "1f420"],
    "Atlatls": ["1fab5", "1f9b4", "1fab6"], "Cloudina": ["1fabb", "1f337", "1f344"], "Eldonia": ["1fae7", "1f421", "1f420"],
    "Protozoa": ["1fae7", "1f421", "1f330"], "Sponge": ["1f9c0", "1faa8", "1f96f"], "Oyster": ["1faa8", "1f41a", "1f980"],
    "Shrimp": ["1f99e", "1f980", "1f41b"], "Snail": ["1f41a", "1f41b", "1faa8"], "Worm": ["1f41b", "1f331", "1fab5"],
    "DinoEgg": ["1faa8", "1f954", "1f330"], "Bone": ["1fab5", "1f356", "1fab6"], "Feather": ["1f343", "1f342", "1f33f", "1f341"],
    "Footprints": ["1f43e", "1faa8", "1f342"], "Fern": ["1f331", "2618-fe0f", "1f96c", "1f340"], "Mushroom": ["1f330", "1f331", "1f954"],
    "Leaf": ["1f342", "1f341", "1f33f", "2618-fe0f"], "Beetle": ["1fab2", "1f41c", "1f997"],
    "Axe": ["1faa8", "1fab5", "1f9b4"], "Bow": ["1fab5", "1f9b4", "1fa83"], "Fire": ["1f342", "1f341", "1fab5"],
    "Log": ["1f9b4", "1fa83", "1faa8"], "Meat": ["1f9b4", "1f357", "1f969"], "Drum": ["1fa98", "1fab5", "1faa8"],
    "Flute": ["1f9b4", "1fab5", "1fa83"], "Basket": ["1fad9", "1fa98", "1f3fa"], "Stone": ["1f330", "1f954", "1f95a"],
    "Snowflake": ["2728", "1f4a7", "1fae7"], "Ice": ["1faa8", "1fae7", "1f4a7"], "Scarf": ["1f9e6", "1f9e5", "1f97e"],
    "Gloves": ["1f9e6", "1f94a", "1f9e5"], "Sled": ["1fab5", "1f6f9"], "Skis": ["1f97e", "1f462", "1fab5"],
    "Fish": ["1f420", "1f421"], "FishingRod": ["1fab5", "1f3d2"],
    "Bell": ["1fad9", "1f6ce-fe0f", "1f3fa"], "Amphora": ["1fad9", "1fad6"], "Shield": ["1f3af", "1faa8"],
    "Dagger": ["1f374", "1fa9a", "1f527"], "Hammer": ["1f527", "1fa9b", "1fa9a"], "Pick": ["1f527", "1fa9a", "1fa93"],
    "Scales": ["1fad9", "1f374"], "Wheel": ["1f96f", "1f3af"], "Bread": ["1f956", "1fad3", "1f96f", "1f950"],
    "Scarab": ["1f41e", "1f41c", "1f997"], "Lotus": ["1f33a", "1f338", "1f33c", "1f337"], "Papyrus": ["1f4c3", "1f9fe", "1f4f0"],
    "CatStatue": ["1f415", "1f407"], "Camel": ["1f42b", "1f410", "1f411"], "Hourglass": ["1fad9", "1f3fa", "1f56f-fe0f"],
    "Urn": ["1f3fa", "1fad9", "1fad6"], "Hamsa": ["1f9ff", "1f4ff"],
    "Helmet": ["1faa8", "1f6e1-fe0f", "1f514"], "Swords": ["1f5e1-fe0f", "1fa93", "1f3f9"], "Chains": ["1f517", "1f529"],
    "Horse": ["1f402", "1f410", "1f98c"], "Candle": ["1fa94", "1f3ee"], "Key": ["1f529", "1f527", "1f517"],
    "Hook": ["1f527", "1f529", "1f517"], "Shamrock": ["1f33f", "1f331", "1f342", "1f343"],
    "Temple": ["26f2", "1f3fa"], "Olive": ["1fad0", "1f352", "1f330"], "Grapes": ["1fad0", "1f352"],
    "Owl": ["1f54a-fe0f", "1f985", "1f426"], "Sandal": ["1f97f", "1f45e", "1f462"], "Masks": ["1f3fa", "1f514", "1fad9"],
    "Trident": ["1f5e1-fe0f", "1f3f9", "1fa9d"], "Lyre": ["1f3bb", "1f3b8", "1fa88"], "Dolphin": ["1f41f", "1f420", "1f40b"],
}
# the near layer of each era (grass, leaves, stones over the items' edges) and its covers (what moves aside)
NEAR = {
    "Prehistoric": ["1f331", "1fabb", "1faa8", "1f96c"], "Jurassic": ["1f342", "1f331", "2618-fe0f", "1f96c", "1faa8"],
    "StoneAge": ["1f33f", "1f342", "1f341", "1f331"], "IceAge": ["1faa8", "1f332", "1f331"],
    "BronzeAge": ["1f33e", "1f33d", "1f9f1", "1faa8"], "Pharaoh": ["1faa8", "1f335", "1f9f1", "1f331"],
    "IronAge": ["1f342", "1f341", "1faa8", "1f344"], "Greece": ["1f33f", "1f331", "1f33c", "1faa8"],
}
COVERS = {
    "Prehistoric": [("1faa8", "lift"), ("1fabb", "sway")], "Jurassic": [("1f96c", "rustle"), ("1faa8", "lift")],
    "StoneAge": [("1f96c", "rustle"), ("1f342", "lift")], "IceAge": [("1faa8", "lift"), ("1f332", "rustle")],
    "BronzeAge": [("1f33e", "rustle"), ("1fad9", "lift")], "Pharaoh": [("1faa8", "lift"), ("1fad9", "lift")],
    "IronAge": [("1f342", "lift"), ("1faa8", "lift"), ("1f96c", "rustle")], "Greece": [("1f3fa", "lift"), ("1f33f", "rustle")],
}
# items found only by moving a cover, per episode of each era
HIDDEN = [(0, 1, 1, 2, 2), (1, 1, 2, 2, 2), (1, 2, 2, 3, 3), (2, 2, 3, 3, 3), (2, 3, 3, 3, 4), (2, 3, 3, 4, 4),
          (3, 3, 4, 4, 5), (3, 4, 4, 5, 5)]

ERAS = [
    Era("Prehistoric", "Prehistoric", [11, 23, 37, 41, 53], 97, [], [("LargeSnake", 2.0), ("Squid", 2.0), ("Octopus", 2.3), ("Shark", 2.3)],
        ("TriloKing", 4.6, 3.0),
        floor=[ROCK, ROCK, ROCK, CRAB, LOBSTER, WOOD, SEEDLING, SEEDLING, LEAF, FLUTTER, HYACINTH, BLOWFISH, BUBBLES],
        floaters=[FISH, TROPICAL, BLOWFISH, BUBBLES], float_share=6,
        # sea anemones: hyacinth fronds and tulip cups, a little off their garden colours
        trees=[(HYACINTH, 1.8, 2.6, True, ["", "#ffc0d8", "#c8d0ff"]), (TULIP, 1.8, 2.6, True, ["", "#ffc0d8", "#c8d0ff"])],
        big=[ROCK], tinted={ROCK: ["", "#d8d0c0", "#b8c4c0", "#e0d4b8"]}),
    Era("Jurassic", "JurassicEra", [111, 123, 137, 141, 153], 197,
        ["DinoEgg", "Bone", "Feather", "Footprints", "Fern", "Mushroom", "Leaf", "Beetle"],
        [("Raptor", 2.0), ("Crocodile", 2.2), ("Turtle", 2.2), ("Sauropod", 2.6)], ("RexKing", 4.8, 3.1),
        floor=[ROCK, ROCK, ROCK, SEEDLING, SEEDLING, LEAF, SHAMROCK, WOOD, CHESTNUT, LEAF, ROCK, SEEDLING],
        floaters=[BUTTERFLY, PARROT],
        trees=[(PALM, 2.2, 3.0, True, ["", "#d8f0b0"]), (EVERGREEN, 2.0, 2.8, True, ["", "#c0e0a0"]),
               (PALM, 2.2, 3.0, True, ["", "#f0e0b0"])],
        big=[ROCK], tinted={ROCK: ["", "#c8b8a0", "#a8b098"]}, upright=[PARROT],
        scale0=0.69, decoy_boost=1.04),
    Era("StoneAge", "StoneAge", [211, 223, 237, 241, 253], 297,
        ["Axe", "Bow", "Fire", "Log", "Meat", "Drum", "Flute", "Basket", "Stone"],
        [("Boar", 2.0), ("Bison", 2.3), ("Wolf", 2.0), ("Bear", 2.5)], ("CaveTroll", 4.8, 3.1),
        floor=[BONE, BONE, FEATHER, SEEDLING, HERB, LEAF, LEAF, CHESTNUT, MUSHROOM, FEATHER, HUT, SEEDLING],
        floaters=[BIRD],
        trees=[(DECIDUOUS, 2.0, 2.8, True, ["", "#f0c890", "#d0b080"]), (HUT, 1.8, 2.3, False, NO_TINT),
               (EVERGREEN, 2.0, 2.8, True, ["", "#c0b080"]), (TENT, 1.7, 2.1, False, NO_TINT)],
        big=[HUT], upright=[HUT, MUSHROOM, BIRD],
        scale0=0.68, decoy_boost=1.08),
    Era("IceAge", "IceAge", [311, 323, 337, 341, 353], 397,
        ["Snowflake", "Ice", "Scarf", "Gloves", "Sled", "Skis", "Fish", "FishingRod"],
        [("ArcticFox", 2.0), ("PolarBear", 2.5), ("Moose", 2.6)], ("Mammoth", 5.0, 3.2),
        floor=[ROCK, ROCK, ROCK, PENGUIN, SEAL, SNOWMAN_BARE, WOOD, SEEDLING, ROCK, PENGUIN],
        floaters=[BIRD],
        trees=[(EVERGREEN, 2.0, 2.9, True, ["", "#e0f0ff", "#c8e0f0"]), (SNOWMAN, 1.6, 2.0, False, NO_TINT),
               (EVERGREEN, 2.0, 2.9, True, ["#f0f8ff", "#d8e8f8"])],
        big=[ROCK], tinted={ROCK: ["#e8f0ff", "#c8d8ec", "#b8c8dc"]}, upright=[PENGUIN, SNOWMAN_BARE, BIRD],
        scale0=0.67, decoy_boost=1.12, per_kind=(4, 4, 5, 5, 5)),
    Era("BronzeAge", "BronzeAge", [411, 423, 437, 441, 453], 497,
        ["Bell", "Amphora", "Shield", "Dagger", "Hammer", "Pick", "Scales", "Wheel", "Bread"],
        [("Bull", 2.3), ("Ram", 2.2), ("Buffalo", 2.6)], ("BronzeOgre", 4.8, 3.1),
        floor=[BRICKS, ROCK, RICE, RICE, MAIZE, GOAT, SHEEP, CHICKEN, WOOD, ROCK, SUNFLOWER, RICE],
        floaters=[DOVE],
        trees=[(DECIDUOUS, 2.0, 2.8, True, ["", "#f0e0a0"]), (HUT, 1.8, 2.3, False, ["#f0d0a0"]),
               (RICE, 1.6, 2.2, True, NO_TINT)],
        big=[ROCK], tinted={ROCK: ["", "#e0c8a0"], BRICKS: ["#e0c090", "#d8b888"]}, upright=[GOAT, SHEEP, CHICKEN, DOVE, SUNFLOWER],
        scale0=0.66, decoy_boost=1.16, min_size=4.6, per_kind=(4, 4, 5, 5, 5)),
    Era("Pharaoh", "PharaohAge", [511, 523, 537, 541, 553], 597,
        ["Scarab", "Lotus", "Papyrus", "CatStatue", "Camel", "Hourglass", "Urn", "Hamsa"],
        [("Scorpion", 2.0), ("NileCrocodile", 2.3), ("Cobra", 2.1), ("Mummy", 2.4)], ("Sphinx", 4.8, 3.1),
        floor=[ROCK, ROCK, CACTUS, AMPHORA, AMPHORA, BRICKS, BONE, SEEDLING, ROCK, CACTUS, BONE],
        floaters=[EAGLE],
        trees=[(PALM, 2.0, 2.6, True, ["", "#e8f0c0"]), (CACTUS, 1.6, 2.1, True, NO_TINT), (PALM, 2.0, 2.6, True, NO_TINT)],
        big=[ROCK], tinted={ROCK: ["", "#f0d8a8", "#e0c090"], AMPHORA: ["", "#e8c8a0"], BRICKS: ["#f0d8a8"]}, upright=[CACTUS, AMPHORA, EAGLE],
        scale0=0.65, decoy_boost=1.2, min_size=4.6, per_kind=(4, 5, 5, 5, 5)),
    Era("IronAge", "IronAge", [611, 623, 637, 641, 653], 697,
        ["Helmet", "Swords", "Chains", "Horse", "Candle", "Key", "Hook", "Shamrock"],
        [("Bat", 2.0), ("Goblin", 2.1), ("Spider", 2.3), ("Warg", 2.5)], ("IronDragon", 5.0, 3.2),
        floor=[ROCK, ROCK, WOOD, WOOD, MUSHROOM, LEAF, MAPLE, CHESTNUT, BONE, ROCK, MUSHROOM, LEAF],
        floaters=[BLACKBIRD],
        trees=[(EVERGREEN, 2.2, 3.0, True, ["", "#a8c0a0", "#90a890"]), (DECIDUOUS, 2.0, 2.8, True, ["", "#c0c8a0"]),
               (TENT, 1.7, 2.1, False, ["#d8c8a8", "#c0b8a8"])],
        big=[ROCK], tinted={ROCK: ["", "#a8acb0", "#8c9096"]}, upright=[MUSHROOM, BLACKBIRD],
        scale0=0.64, decoy_boost=1.24, min_size=4.4, per_kind=(4, 5, 5, 5, 6)),
    Era("Greece", "AncientGreece", [711, 723, 737, 741, 753], 797,
        ["Temple", "Olive", "Grapes", "Owl", "Sandal", "Masks", "Trident", "Lyre", "Dolphin"],
        [("NemeanLion", 2.4), ("Harpy", 2.2), ("GiantCrab", 2.2), ("Cyclops", 2.6)], ("Hydra", 5.0, 3.2),
        floor=[AMPHORA, AMPHORA, ROCK, HERB, HERB, SEEDLING, BLOSSOM, AMPHORA, ROCK, FOUNTAIN, HERB],
        floaters=[DOVE, BUTTERFLY],
        trees=[(DECIDUOUS, 2.0, 2.8, True, ["#c8d8a0", "#b8c890"]), (EVERGREEN, 2.2, 3.0, True, ["#90b080", ""]),
               (FOUNTAIN, 1.6, 2.0, False, NO_TINT)],
        big=[ROCK], tinted={ROCK: ["#f4f0e8", "#e0dcd0", ""], AMPHORA: ["", "#f0d0b0"]},
        upright=[AMPHORA, FOUNTAIN, DOVE],
        scale0=0.63, decoy_boost=1.28, min_size=4.4, per_kind=(4, 5, 5, 6, 6)),
]


def r2(v):
    return round(v, 2)


def order(y):
    # the game's draw order: lower on the picture is drawn later (halves to even, like Python's round)
    return -round(y * 100)


def era_episodes(era, index, monsters_json):
    """The episode plans of a later era: more kinds, smaller items and stronger monsters as it goes on."""
    plans = []
    stats = {m["id"]: m for m in monsters_json}
    for n in range(1, 6):
        w, h, decoys, clusters = SIZES[n - 1]
        k = era.kinds_per_episode[n - 1]
        start = ((n - 1) * 3) % len(era.kinds)
        kinds = [era.kinds[(start + i) % len(era.kinds)] for i in range(k)]
        per = era.per_kind[n - 1]
        total = {kind: per for kind in kinds}
        # two monsters early, three later; the era's stronger ones come with its later episodes
        count = 2 if n <= 2 else 3
        ms = era.monsters
        pick = {1: [0, 0], 2: [0, 1], 3: [1, 0, 2], 4: [2, 1, len(ms) - 1], 5: [len(ms) - 1, 2, 1]}[n][:count]
        monsters, names = [], set()
        for j, mi in enumerate(pick):
            mid, _ = ms[mi]
            name = mid if mid not in names else f"{mid}{j + 1}"
            names.add(name)
            # each holds one or two items of the episode's kinds
            holds = {kinds[(j * 2 + n) % k]: 1 + (1 if mi == len(ms) - 1 and n >= 4 else 0)}
            if mi >= 2 and n >= 3:
                holds[kinds[(j * 2 + n + 1) % k]] = 1
            hp = stats[mid]["health"]
            drop = dict(coin=int(round(hp * 0.25 / 5) * 5) + 10, shard=1 + mi + index // 3,
                        petExperience=10 + 5 * mi + 5 * index, blueprints=[BLUEPRINT[era.id]] if mi >= 1 and n >= 2 and j == 0 else [])
            monsters.append((name, mid, holds, drop))
        scale = max(0.5, era.scale0 - 0.025 * (n - 1))
        plans.append(dict(n=n, w=w, h=h, seed=era.seeds[n - 1], scale=r2(scale),
                          decoys=int(decoys * era.decoy_boost), clusters=clusters, kinds=total, monsters=monsters))
    return plans


BLUEPRINT = {"Prehistoric": "Prehistoric", "Jurassic": "JurassicEra", "StoneAge": "StoneAge", "IceAge": "IceAge",
             "BronzeAge": "BronzeAge", "Pharaoh": "PharaohAge", "IronAge": "IronAge", "Greece": "AncientGreece"}


class Layout:
    def __init__(self, era, ep, era_index, item_sprites):
        self.era = era
        self.ep = ep
        self.era_index = era_index
        self.band = BANDS[era_index]
        self.rnd = random.Random(ep["seed"] * 7919)
        self.W = ep["w"] / 100.0
        self.H = ep["h"] / 100.0
        # ground from the bottom to a little above the painted bank; open water or air above it
        self.ground_top = 0.05 * self.H
        self.bottom = -self.H / 2
        self.decoys, self.trees, self.monsters, self.near, self.covers = [], [], [], [], []
        self.spots = []  # every spot of every group: (x, y, size, group index, cover index), kept apart
        self.blocked = []  # points spots keep away from (tree hit areas, monster bubbles), with a radius
        self.scales = dict(era.monsters)
        # no decoy ever shows an item's picture: the player would tap it and the art would have lied
        self.banned = set(item_sprites) | set(MONSTER_SPRITES)
        self.floor = [d for d in era.floor if d not in self.banned]
        self.near_sprites = [E(c) for c in NEAR[era.id] if E(c) not in self.banned]
        self.cover_sprites = [(E(c), m) for c, m in COVERS[era.id] if E(c) not in self.banned]

    def in_ground(self, margin=1.0):
        return (self.rnd.uniform(-self.W / 2 + margin, self.W / 2 - margin),
                self.rnd.uniform(self.bottom + margin + 0.6, self.ground_top - 0.3))

    def trees_layout(self):
        count = 6 + self.ep["n"]
        for i in range(count):
            # decorations stand along the far edge and at the sides, so the middle is left to the clusters
            side = -1 if i % 2 == 0 else 1
            if i < count // 2:
                x = self.rnd.uniform(-self.W / 2 + 1, self.W / 2 - 1)
                y = self.rnd.uniform(self.ground_top - 2.5, self.ground_top + 0.2)
            else:
                x = side * self.rnd.uniform(self.W / 2 - 3.5, self.W / 2 - 1.2)
                y = self.rnd.uniform(self.bottom + 3, self.ground_top - 3)
            sprite, lo, hi, sways, tints = self.era.trees[i % len(self.era.trees)]
            scale = self.rnd.uniform(lo, hi)
            tint = self.rnd.choice(tints)
            flip = self.rnd.random() < 0.5
            sway = self.rnd.uniform(3, 6)
            t = dict(sprite=sprite, x=r2(x), y=r2(y), scale=r2(scale), flip=flip, sway=r2(sway) if sways else 0)
            if tint:
                t["tint"] = tint
            self.trees.append(t)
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
            scale = self.scales[mid]
            m = dict(id=mid, name=name, x=r2(x), y=r2(y), scale=scale, flip=self.rnd.random() < 0.5,
                     point=dict(x=0, y=r2(scale * 0.75)),
                     drop=dict(coin=drop["coin"], shard=drop["shard"], petExperience=drop["petExperience"],
                               blueprints=drop["blueprints"], items=[dict(name=k, num=v) for k, v in holds.items()]))
            if name == mid:
                del m["name"]
            self.monsters.append(m)
            # its battle bubble floats above it, and the big bright thing keeps the items away (lesser significance)
            self.blocked.append((x, y + scale * 0.75, 1.6))
            self.blocked.append((x, y, scale * 0.5 + 0.6))

    def clear_of_monsters(self, x, y):
        return all(math.hypot(x - m["x"], y - m["y"]) > m["scale"] * 0.8 for m in self.monsters)

    def decoys_layout(self):
        ep, era = self.ep, self.era
        self.centres = []
        for _ in range(ep["clusters"]):
            for _ in range(200):
                c = self.in_ground(1.4)
                if self.clear_of_monsters(*c) and all(math.hypot(c[0] - bx, c[1] - by) > r for bx, by, r in self.blocked):
                    break
            self.centres.append(c)
        n_float = ep["decoys"] // era.float_share
        for i in range(ep["decoys"] - n_float):
            cx, cy = self.centres[i % len(self.centres)]
            for _ in range(50):
                # tight beds: the clusters are where the searching is
                x = cx + self.rnd.gauss(0, 1.3)
                y = cy + self.rnd.gauss(0, 0.9)
                x = max(-self.W / 2 + 0.6, min(self.W / 2 - 0.6, x))
                y = max(self.bottom + 0.6, min(self.ground_top, y))
                # a monster stands clear, so the player sees what to fight
                if self.clear_of_monsters(x, y):
                    break
            sprite = self.rnd.choice(self.floor)
            big = sprite in era.big and self.rnd.random() < 0.35
            scale = self.rnd.uniform(1.3, 2.1) if big else self.rnd.uniform(0.5, 1.05)
            self.add_decoy(sprite, x, y, scale)
        for i in range(n_float):
            x = self.rnd.uniform(-self.W / 2 + 1, self.W / 2 - 1)
            y = self.rnd.uniform(self.ground_top - 1, self.H * 0.3)
            self.add_decoy(self.rnd.choice(era.floaters), x, y, self.rnd.uniform(0.5, 0.9), shadow=era.float_shadow)

    def add_decoy(self, sprite, x, y, scale, shadow=True, rot=None):
        if rot is None:
            rot = self.rnd.uniform(-25, 25)
            if sprite in self.era.upright:
                rot *= 0.3
        tint = ""
        if sprite in self.era.tinted:
            tint = self.rnd.choice(self.era.tinted[sprite])
        d = dict(sprite=sprite, x=r2(x), y=r2(y), scale=r2(scale), rotation=r2(rot), flip=self.rnd.random() < 0.5)
        if tint:
            d["tint"] = tint
        if not shadow:
            d["shadow"] = False
        self.decoys.append(d)
        return d

    # ---- the figures, as SceneCheck.Figures works them out from the file's rounded values ----

    def pictures_above(self, x, y, own_cover=-1):
        """Discs (x, y, r) of what is drawn over an item standing at (x, y)."""
        o = order(y)
        out = []
        for d in self.decoys:
            if order(d["y"]) >= o:
                out.append((d["x"], d["y"], d["scale"] * DISC))
        # decorations sway: their whole box counts
        for t in self.trees:
            if order(t["y"]) >= o:
                out.append((t["x"], t["y"], t["scale"] * 0.5))
        for m in self.monsters:
            if order(m["y"]) >= o:
                out.append((m["x"], m["y"], m["scale"] * DISC))
        for d in self.near:
            out.append((d["x"], d["y"], d["scale"] * DISC))
        for i, c in enumerate(self.covers):
            if i != own_cover:
                out.append((c["x"], c["y"], c["scale"] * DISC))
        return out

    def occlusion(self, x, y, size, own_cover=-1):
        r = size * DISC
        above = [(cx, cy, cr) for cx, cy, cr in self.pictures_above(x, y, own_cover) if math.hypot(cx - x, cy - y) < cr + r]
        inside = covered = 0
        for i in range(GRID):
            for j in range(GRID):
                px = x - r + (i + 0.5) * 2 * r / GRID
                py = y - r + (j + 0.5) * 2 * r / GRID
                if (px - x) ** 2 + (py - y) ** 2 > r * r:
                    continue
                inside += 1
                if any((px - cx) ** 2 + (py - cy) ** 2 <= cr * cr for cx, cy, cr in above):
                    covered += 1
        return covered / inside

    def clutter(self, x, y, size):
        reach = 2 * size
        pts = [(d["x"], d["y"]) for d in self.decoys + self.near + self.covers + self.trees + self.monsters]
        return sum(1 for px, py in pts if math.hypot(px - x, py - y) <= reach)

    def lookalikes(self, x, y, size, family):
        reach = 3 * size
        return sum(1 for d in self.decoys + self.near if d["sprite"] in family and math.hypot(d["x"] - x, d["y"] - y) <= reach)

    def spot_ok(self, sp):
        x, y, size, gi, cover = sp
        lo, hi, _, _ = self.band
        occ = self.occlusion(x, y, size, cover)
        # a cover's spot shows only once the cover is aside: then it must be no harder than an open one;
        # a sample's width inside the band, so float rounding in the game's check never tips a spot out
        if cover >= 0:
            return occ <= hi - MARGIN
        return lo + MARGIN <= occ <= hi - MARGIN

    def spot_full(self, sp, family):
        _, _, need_clutter, need_look = self.band
        x, y, size = sp[0], sp[1], sp[2]
        return self.spot_ok(sp) and self.clutter(x, y, size) >= need_clutter and self.lookalikes(x, y, size, family) >= need_look

    def neighbours_ok(self, x, y, reach):
        return all(self.spot_ok(sp) for sp in self.spots if math.hypot(sp[0] - x, sp[1] - y) < reach)

    # ---- spots ----

    def base_fair(self, x, y, size):
        if not (-self.W / 2 + size / 2 + 0.6 <= x <= self.W / 2 - size / 2 - 0.6):
            return False
        if not (self.bottom + size / 2 + 0.3 <= y <= self.ground_top):
            return False
        if any(math.hypot(x - sx, y - sy) < 1.1 for sx, sy, *_ in self.spots):
            return False
        if any(math.hypot(x - bx, y - by) < r for bx, by, r in self.blocked):
            return False
        return self.clear_of_monsters(x, y)

    def dress(self, x, y):
        """The size and turn of what lies around a spot: the item takes them on."""
        near = [d for d in self.decoys if math.hypot(d["x"] - x, d["y"] - y) < 1.6 and d.get("shadow", True)]
        if not near:
            return 1.0, 0.0
        mean = sum(d["scale"] for d in near) / len(near)
        lean = sum(d["rotation"] for d in near) / len(near)
        return r2(max(0.88, min(1.12, mean / 0.8))), r2(max(-20, min(20, lean + self.rnd.uniform(-6, 6))))

    def place_spot(self, gi, kind, base, family, cover_spot):
        lo, hi, need_clutter, need_look = self.band
        for attempt in range(600):
            cx, cy = self.rnd.choice(self.centres)
            x = r2(cx + self.rnd.gauss(0, 1.1))
            y = r2(min(self.ground_top, cy + self.rnd.gauss(0, 0.8)))
            factor, lean = self.dress(x, y)
            size = base * factor
            if not self.base_fair(x, y, size):
                continue
            marks = (len(self.decoys), len(self.near), len(self.covers))
            ok = self.furnish(x, y, size, gi, family, cover_spot)
            if ok:
                cover = len(self.covers) - 1 if cover_spot else -1
                sp = (x, y, size, gi, cover)
                if self.spot_full(sp, family):
                    self.spots.append(sp)
                    out = dict(x=x, y=y)
                    if factor != 1.0:
                        out["scale"] = factor
                    if lean != 0:
                        out["rotation"] = lean
                    if cover >= 0:
                        out["cover"] = cover
                    return out
            # undo what this try laid down
            del self.decoys[marks[0]:]
            del self.near[marks[1]:]
            del self.covers[marks[2]:]
        raise RuntimeError(f"{self.era.id} episode {self.ep['n']}: no fair spot left for {kind}")

    def furnish(self, x, y, size, gi, family, cover_spot):
        """Lays the spot's own surroundings: lookalikes, fillers, near-layer props over its edges, its cover."""
        lo, hi, need_clutter, need_look = self.band
        rnd = self.rnd
        # lookalikes of the kind's family around it, mostly behind (higher up, so drawn first)
        have = self.lookalikes(x, y, size, family)
        want = need_look + rnd.randint(0, 1)
        for _ in range(max(0, want - have)):
            for _ in range(20):
                a = rnd.uniform(0, 2 * math.pi)
                dist = rnd.uniform(1.2, 2.7) * size
                lx, ly = x + math.cos(a) * dist, y + abs(math.sin(a)) * dist * 0.8 + 0.05
                if self.clear_of_monsters(lx, ly) and ly <= self.ground_top + 0.3:
                    break
            d = self.add_decoy(rnd.choice(family), lx, ly, size * rnd.uniform(0.85, 1.15))
            if not self.neighbours_ok(d["x"], d["y"], 2.5):
                return False
        # fillers behind it until the ground around it is busy
        tries = 0
        while self.clutter(x, y, size) < need_clutter + 1 and tries < 12:
            tries += 1
            a = rnd.uniform(0, math.pi)
            dist = rnd.uniform(0.7, 1.9) * size
            d = self.add_decoy(rnd.choice(self.floor), x + math.cos(a) * dist, y + math.sin(a) * dist * 0.7 + 0.05,
                               rnd.uniform(0.5, 0.9))
            if not self.neighbours_ok(d["x"], d["y"], 2.5):
                return False
        if cover_spot:
            sprite, motion = rnd.choice(self.cover_sprites)
            c = dict(sprite=sprite, x=r2(x + rnd.uniform(-0.08, 0.08) * size), y=r2(y - 0.05 * size),
                     scale=r2(size * rnd.uniform(2.0, 2.3)), rotation=r2(rnd.uniform(-12, 12)), flip=rnd.random() < 0.5, motion=motion)
            tint = self.era.tinted.get(sprite)
            if tint and tint[0]:
                c["tint"] = tint[0]
            self.covers.append(c)
            if not self.neighbours_ok(x, y, 3.5):
                return False
        # near-layer props over its edges until enough of it is tucked in
        target = rnd.uniform(lo + 0.04, (lo + hi) / 2 + 0.03)
        own = len(self.covers) - 1 if cover_spot else -1
        for _ in range(4):
            occ = self.occlusion(x, y, size, own)
            if occ >= lo + 0.02:
                break
            sprite = rnd.choice(self.near_sprites)
            scale = size * rnd.uniform(0.9, 1.4)
            # in front and to one side, as grass or a stone would lie before it
            a = math.radians(rnd.choice([rnd.uniform(200, 250), rnd.uniform(290, 340), rnd.uniform(160, 200), rnd.uniform(-20, 20)]))
            best = None
            for k in range(12):
                dist = (size * DISC + scale * DISC) * (1.0 - k * 0.06)
                px, py = r2(x + math.cos(a) * dist), r2(y + math.sin(a) * dist)
                self.near.append(dict(sprite=sprite, x=px, y=py, scale=r2(scale), rotation=r2(rnd.uniform(-20, 20)),
                                      flip=rnd.random() < 0.5))
                o = self.occlusion(x, y, size, own)
                self.near.pop()
                if o > hi - 0.03:
                    break
                best = (px, py)
                if o >= target:
                    break
            if best is None:
                continue
            self.near.append(dict(sprite=sprite, x=best[0], y=best[1], scale=r2(scale), rotation=r2(rnd.uniform(-20, 20)),
                                  flip=rnd.random() < 0.5))
            if not self.neighbours_ok(best[0], best[1], 3):
                return False
        return True

    def groups_layout(self):
        ep = self.ep
        held = {}
        for _, _, holds, _ in ep["monsters"]:
            for k, v in holds.items():
                held[k] = held.get(k, 0) + v
        kinds = list(ep["kinds"].items())
        hidden_total = HIDDEN[self.era_index][ep["n"] - 1]
        # the covered items go to the later kinds of the list, one per kind
        hidden = {kind: 1 for kind, _ in kinds[::-1][:hidden_total]}
        families = {}
        plans = []
        for gi, (kind, total) in enumerate(kinds):
            count = total - held.get(kind, 0)
            assert count >= 3, (self.era.id, ep["n"], kind)
            families[kind] = [E(c) for c in FAMILY[kind] if E(c) not in self.banned]
            assert families[kind], (self.era.id, kind)
            plans.append((gi, kind, count))
        spots = {kind: [] for kind, _ in kinds}
        # covers first, so the open spots are measured with them in place
        for gi, kind, count in plans:
            for _ in range(2 * hidden.get(kind, 0)):
                spots[kind].append(self.place_spot(gi, kind, ep["scale"], families[kind], True))
        for gi, kind, count in plans:
            for _ in range((count - hidden.get(kind, 0)) * 2 + 2):
                spots[kind].append(self.place_spot(gi, kind, ep["scale"], families[kind], False))
        groups = []
        for gi, kind, count in plans:
            items = [dict(rotation=r2(self.rnd.uniform(-8, 8)), flip=self.rnd.random() < 0.5) for _ in range(count)]
            g = dict(kind=kind, scale=ep["scale"], items=items, spots=spots[kind], lookalikes=families[kind])
            if hidden.get(kind):
                g["hidden"] = hidden[kind]
            groups.append(g)
        return groups

    def build(self):
        ep = self.ep
        self.trees_layout()
        self.monsters_layout()
        self.decoys_layout()
        groups = self.groups_layout()
        return dict(
            mapID=self.era.id,
            numPerWave=3,
            background=dict(era=self.era.art, seed=ep["seed"], width=ep["w"], height=ep["h"], ppu=100),
            camera=dict(x=0, y=r2(-0.15 * self.H), size=8, minSize=self.era.min_size),
            groups=groups,
            decoys=self.decoys,
            trees=self.trees,
            monsters=self.monsters,
            foreground=self.near,
            covers=self.covers,
        )

    def figures(self, groups):
        """Per spot: occlusion, clutter, lookalikes; what the tool prints and the content test checks."""
        rows = []
        for g in groups:
            for sp in g["spots"]:
                size = g["scale"] * sp.get("scale", 1.0)
                cover = sp.get("cover", -1)
                rows.append((g["kind"], cover >= 0, self.occlusion(sp["x"], sp["y"], size, cover),
                             self.clutter(sp["x"], sp["y"], size), self.lookalikes(sp["x"], sp["y"], size, g["lookalikes"])))
        return rows


def prehistoric_boss():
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
                camera=dict(x=0, y=-4, size=8, minSize=5), groups=[], decoys=[d for d in decoys if not in_arena(d)], trees=trees,
                monsters=[dict(id="TriloKing", x=0, y=BOSS_Y, scale=4.6, point=dict(x=0, y=3.0))],
                foreground=arena_near("Prehistoric", rnd))


def arena_near(era_id, rnd):
    """The arena's near layer: grass and stones along the edges, never over the boss's open middle."""
    W, H = 20.48, 30.72
    near = []
    while len(near) < 16:
        x = rnd.uniform(-W / 2 + 0.5, W / 2 - 0.5)
        y = rnd.uniform(-H / 2 + 0.5, 0.0)
        d = dict(sprite=E(rnd.choice(NEAR[era_id])), x=r2(x), y=r2(y), scale=r2(rnd.uniform(0.8, 1.5)),
                 rotation=r2(rnd.uniform(-20, 20)), flip=rnd.random() < 0.5)
        if (d["x"] / 7.0) ** 2 + ((d["y"] - BOSS_Y) / 8.0) ** 2 >= 1:
            near.append(d)
    return near


# the boss stands in the open middle of its arena, with nothing drawn over it
BOSS_Y = -5.5


def in_arena(d):
    return (d["x"] / 5.3) ** 2 + ((d["y"] - BOSS_Y) / 6.3) ** 2 < 1


def boss(era):
    """The arena: the era's ground framed by its decorations, the boss in the open middle."""
    if era.id == "Prehistoric":
        return prehistoric_boss()
    rnd = random.Random(era.boss_seed)
    W, H = 20.48, 30.72
    bid, bscale, bpoint = era.boss
    decoys = []
    for _ in range(60):
        x = rnd.uniform(-W / 2 + 1, W / 2 - 1)
        y = rnd.uniform(-H / 2 + 1, 0.05 * H)
        s = rnd.choice(era.floor)
        rot = rnd.uniform(-20, 20) * (0.3 if s in era.upright else 1)
        d = dict(sprite=s, x=r2(x), y=r2(y), scale=r2(rnd.uniform(0.6, 1.6)), rotation=r2(rot), flip=rnd.random() < 0.5)
        if s in era.tinted and era.tinted[s][0]:
            d["tint"] = era.tinted[s][0]
        if not in_arena(d):
            decoys.append(d)
    trees = []
    for i, (x, y) in enumerate([(-8, -2), (8, -3), (-7, -10), (7.5, -11), (-3, 1), (3.5, 0.5)]):
        sprite, lo, hi, sways, tints = era.trees[i % len(era.trees)]
        t = dict(sprite=sprite, x=x, y=y, scale=r2((lo + hi) / 2), sway=4 if sways else 0)
        if tints[0]:
            t["tint"] = tints[0]
        trees.append(t)
    return dict(mapID=era.id, numPerWave=3,
                background=dict(era=era.art, seed=era.boss_seed, width=2048, height=3072, ppu=100),
                camera=dict(x=0, y=-4, size=8, minSize=5), groups=[], decoys=decoys, trees=trees,
                monsters=[dict(id=bid, x=0, y=BOSS_Y, scale=bscale, point=dict(x=0, y=bpoint))],
                foreground=arena_near(era.id, rnd))


def write(path, obj, indent):
    with open(path, "w") as f:
        json.dump(obj, f, indent=indent, ensure_ascii=False)
        f.write("\n")


MONSTER_SPRITES = set()


def report(era, n, layout, scene):
    """One line per scene: its spots' figures against the era's band."""
    rows = layout.figures(scene["groups"])
    open_rows = [r for r in rows if not r[1]]
    occ = [r[2] for r in open_rows]
    lo, hi, need_clutter, need_look = layout.band
    print(f"{era.id:12} {n:>4}  spots {len(rows):3} ({len(rows) - len(open_rows)} under covers; items hidden: {sum(g.get('hidden', 0) for g in scene['groups'])})"
          f"  occlusion {min(occ) * 100:4.1f}-{max(occ) * 100:4.1f} % (mean {sum(occ) / len(occ) * 100:4.1f}, band {lo * 100:.0f}-{hi * 100:.0f})"
          f"  clutter >= {min(r[3] for r in rows)} (mean {sum(r[3] for r in rows) / len(rows):4.1f}, band {need_clutter})"
          f"  lookalikes >= {min(r[4] for r in rows)} (mean {sum(r[4] for r in rows) / len(rows):3.1f}, band {need_look})")


def main(only):
    with open(os.path.join(ROOT, "monsters.json")) as f:
        monsters_json = json.load(f)["monsters"]
    with open(os.path.join(ROOT, "bosses.json")) as f:
        bosses = json.load(f)
    with open(os.path.join(ROOT, "collection.json")) as f:
        pictures = {c["id"]: c["sprite"] for c in json.load(f)}
    MONSTER_SPRITES.update(m["sprite"] for m in monsters_json)
    MONSTER_SPRITES.update(b["sprite"] for b in (bosses["monsters"]) if "sprite" in b)
    eras_path = os.path.join(ROOT, "eras.json")
    with open(eras_path) as f:
        eras_json = json.load(f)
    for index, era in enumerate(ERAS):
        if only and era.id not in only:
            continue
        out = os.path.join(ROOT, "scenes", era.id)
        os.makedirs(out, exist_ok=True)
        plans = PREHISTORIC_EPISODES if era.id == "Prehistoric" else era_episodes(era, index, monsters_json)
        record = next(e for e in eras_json if e["id"] == era.id)
        fewest = 0
        for ep in plans:
            while True:
                layout = Layout(era, ep, index, [pictures[k] for k in ep["kinds"]])
                scene = layout.build()
                # each episode of an era holds more decoys than the one before
                if len(scene["decoys"]) > fewest:
                    break
                ep["decoys"] += fewest - len(scene["decoys"]) + 5
            fewest = len(scene["decoys"])
            report(era, ep["n"], layout, scene)
            write(os.path.join(out, f"Episode{ep['n']}.json"), scene, 1)
            total = sum(len(g["items"]) for g in scene["groups"]) + sum(
                i["num"] for m in scene["monsters"] for i in m["drop"]["items"])
            record["episodes"][ep["n"] - 1]["numItem"] = total
        write(os.path.join(out, "Boss.json"), boss(era), 1)
    write(eras_path, eras_json, 2)


if __name__ == "__main__":
    main(set(sys.argv[1:]))
