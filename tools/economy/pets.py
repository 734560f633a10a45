#!/usr/bin/env python3
"""Writes content/pets.json: one pet per boss, in era order, its numbers grown with the era it comes from.

A pet joins every battle after its era, strikes on its own and shares every blow the monster deals, so its
health follows the weapon's at the start of the next era. Run from the repository root.
"""
import json

PETS = [
    ("TriloKing", "Trilo King", "emoji:1f99e", 2.5,
     "The crowned trilobite of the first seas. Fights at your side with its armoured claws."),
    ("RexKing", "Rex King", "emoji:1f996", 2.5,
     "The tyrant of the fern forests, tamed at last. Its bite shakes the ground."),
    ("CaveTroll", "Cave Troll", "emoji:1f9cc", 3.0,
     "Slow to anger, slower to tire. Swings a club of river stone at anything that threatens you."),
    ("Mammoth", "Mammoth", "emoji:1f9a3", 3.0,
     "The shaggy giant of the ice fields. Charges tusks first and shrugs off the cold."),
    ("BronzeOgre", "Bronze Ogre", "emoji:1f479", 2.5,
     "Wears a helmet cast from a hundred cauldrons. Hits like a temple gong."),
    ("Sphinx", "Sphinx", "emoji:1f981", 2.0,
     "Keeper of riddles and of the desert road. Pounces while the enemy is still thinking."),
    ("IronDragon", "Iron Dragon", "emoji:1f409", 2.5,
     "Scales of hammered iron and a furnace for a heart. Breathes sparks on your foes."),
    ("Hydra", "Hydra", "emoji:1f432", 2.0,
     "Three heads, three bites, and never tired of fighting. Cut one off and it only grins."),
]


def main():
    out = []
    for p, (pid, title, icon, interval, text) in enumerate(PETS):
        e = p + 1  # the era after its own, where it starts to fight
        damage = max(2, round(4.0 * 1.6 ** e * 0.35 * interval / 2.5))
        coins = 20 * 1.4 ** e
        out.append({
            "title": title,
            "description": text,
            "id": pid,
            "damage": {"baseValue": damage, "incrementValue": max(1, round(damage * 0.12))},
            "feedCost": {"baseValue": round(coins * 0.8), "incrementValue": max(1, round(coins * 0.1))},
            "levelUpExp": {"baseValue": round(100 * 1.6 ** p), "incrementValue": round(25 * 1.6 ** p)},
            "healCost": {"baseValue": round(coins), "incrementValue": max(1, round(coins * 0.1))},
            "hunger": {"baseValue": 50, "incrementValue": 5},
            "critical": {"baseValue": 5, "incrementValue": 0.5},
            "health": round(30 * 1.4 ** e * 0.6),
            "intervalSec": interval,
            "battleFigure": "pet:" + pid,
            "icon": icon,
            "hungerDecrement": 0.25,
            "xpPerFeed": 0.1,
        })
    with open("content/pets.json", "w") as f:
        json.dump(out, f, indent=2)
        f.write("\n")


if __name__ == "__main__":
    main()
