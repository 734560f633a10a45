#!/usr/bin/env python3
"""Writes content/weapons.json: the weapon chain through the eight eras.

Each row's numbers follow the era it is meant for (E, in eras from the start): damage, health, repair and
shard prices grow by a fixed factor per era, so a weapon at the matching stage meets every era's monsters
alike. The last weapon (PharaohAge blueprints) serves the last three eras, one grade per era: blueprints
merge upwards only (IronAge into PharaohAge), and PharaohAge blueprints never merge, so no weapon can
follow it. Run from the repository root; the balance tool (tools/EpochHunt.Balance) checks the result.
"""
import json

# the growth per era follows the eras' own: monsters' health about 1.6 times, their blows 1.35 times, coins
# dropped about 1.4 times and shards about 1.2 times the era before
DAMAGE0, DAMAGE_PER_ERA = 5.0, 1.6      # mean damage of a tap at the start, and its growth per era
HEALTH0, HEALTH_PER_ERA = 30.0, 1.5     # full health
REPAIR0, REPAIR_PER_ERA = 55.0, 1.4     # coins for a repair
SHARD0, SHARD_PER_ERA = 2.5, 1.2        # shards for a level-up at the start of an era

# weapon id, icon, blueprint era, names of the four grades, blueprints of the evolves (end of Common, Uncommon, Rare, Epic)
WEAPONS = [
    ("axe", "emoji:1fa93", "Prehistoric", ["Stone Axe", "Flint Axe", "Coral Axe", "Ammonite Axe"], [3, 5, 8, 3]),
    ("boomerang", "emoji:1fa83", "JurassicEra", ["Bone Boomerang", "Fern Boomerang", "Raptor Boomerang", "Thunder Boomerang"], [3, 5, 8, 3]),
    ("bow", "emoji:1f3f9", "StoneAge", ["Reed Bow", "Antler Bow", "Obsidian Bow", "Mammoth Bow"], [3, 5, 8, 3]),
    ("pick", "emoji:26cf-fe0f", "IceAge", ["Ice Pick", "Tusk Pick", "Glacier Pick", "Frostfang Pick"], [3, 5, 8, 3]),
    # its Epic evolves with an AncientGreece blueprint, made by merging three BronzeAge ones
    ("dagger", "emoji:1f5e1-fe0f", "BronzeAge", ["Bronze Dagger", "Tin Dagger", "Ogre Dagger", "Sunforged Dagger"], [2, 4, 6, 1]),
    ("khopesh", "emoji:2694-fe0f", "PharaohAge", ["Golden Khopesh", "Iron Khopesh", "Olympian Trident", "Poseidon Trident"], [12, 14, 10, 3]),
]
# the last weapon changes hands over its three eras: a khopesh of the pharaohs, then a trident of the Greeks
GRADE_ICONS = {"khopesh": ["emoji:2694-fe0f", "emoji:2694-fe0f@Uncommon", "emoji:1f531@Rare", "emoji:1f531@Epic"]}
ROWS = 5
GRADES = ["commons", "uncommons", "rares", "epics"]


def era_of(w, g, l):
    if w < len(WEAPONS) - 1:
        return w + g / 4 + l / (4 * ROWS)
    # the last weapon: one grade per era from the sixth era on
    return w + g + l / ROWS


def row(w, g, l, names, evolve):
    e = era_of(w, g, l)
    # the last weapon climbs one grade an era, not four: each of its level-ups costs an era's four
    per_era = 4 if w == len(WEAPONS) - 1 else 1
    d = DAMAGE0 * DAMAGE_PER_ERA ** e
    lo, hi = max(1, round(d * 0.8)), max(2, round(d * 1.2))
    if hi <= lo:
        hi = lo + 1
    last = l == ROWS - 1
    return {
        "name": names[g] + ("" if l == 0 else f" +{l}"),
        "damageMin": lo,
        "damageMax": hi,
        "criticalChance": round(5 + 2 * g + 0.5 * l, 1),
        "criticalMultiplier": round(1.5 + 0.1 * g, 1),
        "health": round(HEALTH0 * HEALTH_PER_ERA ** e),
        "repairCost": round(REPAIR0 * REPAIR_PER_ERA ** e),
        "levelUpCost": evolve[g] if last else max(1, round(SHARD0 * SHARD_PER_ERA ** e * (1 + 0.15 * l) * per_era)),
    }


def main():
    out = []
    for w, (wid, icon, era, names, evolve) in enumerate(WEAPONS):
        rec = {"weaponId": wid, "blueprint": era, "icon": icon, "levels": []}
        if wid in GRADE_ICONS:
            rec["gradeIcons"] = GRADE_ICONS[wid]
        for g, key in enumerate(GRADES):
            rec[key] = [row(w, g, l, names, evolve) for l in range(ROWS)]
        out.append(rec)
    with open("content/weapons.json", "w") as f:
        json.dump(out, f, indent=2)
        f.write("\n")


if __name__ == "__main__":
    main()
