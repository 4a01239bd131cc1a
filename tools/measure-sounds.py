#!/usr/bin/python3
"""Measures every sound file of the game and checks its level.

For each Ogg file under Resources/Sounds: channels, rate, length, integrated loudness and true
peak (ffmpeg's ebur128 filter) and the sample peak. Music (music_*) must sit at -16 LUFS
(within 1 LU), effects and ambience must peak under -1 dBTP, and nothing may clip. Short
effects have no integrated loudness (the measure gates out under 0.4 s); their loudest 400 ms
(the momentary maximum) is given instead. Exits with 1 when a file breaks a limit.

    /usr/bin/python3 tools/measure-sounds.py            a table on the terminal
    /usr/bin/python3 tools/measure-sounds.py --markdown docs/sounds.md
"""
import glob
import json
import os
import re
import subprocess
import sys

sys.path.insert(0, os.path.dirname(__file__))
import audiofile  # noqa: E402

HERE = os.path.dirname(os.path.abspath(__file__))
SOUNDS = os.path.join(HERE, "..", "src", "Latchwell.Game", "Resources", "Sounds")
RECORDS = os.path.join(HERE, "..", "src", "Latchwell.Game", "Resources", "SoundMasters")


def uses():
    """Which records name each sound: "Action Target" for each."""
    found = {}
    for path in sorted(glob.glob(os.path.join(RECORDS, "*.json"))):
        with open(path, encoding="utf-8") as f:
            record = json.load(f)
        found.setdefault(record["Sound"], []).append((record["Action"] + " " + record.get("Target", "")).strip())
    return found


def momentary_max(path):
    """The loudest momentary (400 ms) loudness, from ebur128's frame log."""
    err = subprocess.run(["ffmpeg", "-nostats", "-hide_banner", "-v", "verbose", "-i", path, "-af", "apad=pad_dur=0.5,ebur128=framelog=verbose",
                          "-f", "null", "-"], check=True, capture_output=True, text=True).stderr
    values = [float(v) for v in re.findall(r"M:\s*(-?[\d.]+)", err)]
    return max(values) if values else float("-inf")


def kind(name):
    return "music" if name.startswith("music_") else "ambience" if name.startswith("amb_") else "effect"


def main():
    markdown = sys.argv[2] if len(sys.argv) > 2 and sys.argv[1] == "--markdown" else None
    rows, problems = [], []
    used = uses()
    for path in sorted(glob.glob(os.path.join(SOUNDS, "*.ogg"))):
        name = os.path.splitext(os.path.basename(path))[0]
        channels, rate, codec, seconds = audiofile.probe(path)
        integrated, true_peak, sample_peak = audiofile.loudness(path=path)
        loudest = momentary_max(path)
        k = kind(name)
        if k == "music" and (abs(integrated + 16) > 1 or channels != 2 or rate != 44100):
            problems.append(f"{name}: music must be stereo 44.1 kHz at -16 LUFS, is {channels} ch {rate} Hz {integrated} LUFS")
        if true_peak >= -1.0:
            problems.append(f"{name}: true peak {true_peak} dBTP is not under -1 dBTP")
        if sample_peak >= 0:
            problems.append(f"{name}: clips (sample peak {sample_peak:.2f} dBFS)")
        rows.append((name, k, channels, rate, codec, seconds, integrated, loudest, true_peak, sample_peak))

    head = ["file", "kind", "ch", "Hz", "length (s)", "integrated (LUFS)", "loudest 400 ms (LUFS)", "true peak (dBTP)", "sample peak (dBFS)", "played for"]
    lines = []
    for name, k, ch, rate, codec, seconds, integrated, loudest, tp, sp in rows:
        lufs = "–" if integrated <= -70 or integrated != integrated else f"{integrated:.1f}"
        lines.append([f"{name}.ogg", k, str(ch), str(rate), f"{seconds:.2f}", lufs, f"{loudest:.1f}", f"{tp:.1f}", f"{sp:.1f}",
                      ", ".join(used.get(name, ["(no record)"]))])
    widths = [max(len(h), *(len(l[i]) for l in lines)) for i, h in enumerate(head)]
    for row in [head] + lines:
        print("  ".join(c.ljust(w) for c, w in zip(row[:-1], widths)))
    if markdown:
        with open(markdown, "w", encoding="utf-8") as f:
            f.write("# The game's sounds, measured\n\n")
            f.write("Written by `/usr/bin/python3 tools/measure-sounds.py --markdown docs/sounds.md` (ffmpeg's ebur128 filter). "
                    "Integrated loudness needs 0.4 s of sound, so a shorter effect has none; its loudest 400 ms stands for it. "
                    "The last column names the records of `SoundMasters/` that play the file.\n\n")
            f.write("| " + " | ".join(head) + " |\n|" + "|".join("---" for _ in head) + "|\n")
            for row in lines:
                f.write("| " + " | ".join(row) + " |\n")
    for p in problems:
        print("PROBLEM:", p, file=sys.stderr)
    print(f"{len(rows)} files, {len(problems)} problems")
    return 1 if problems else 0


if __name__ == "__main__":
    sys.exit(main())
