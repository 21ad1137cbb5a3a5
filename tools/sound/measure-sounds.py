#!/usr/bin/env python3
"""Measures the game's sounds as render-sounds writes them (WAV, mono, 16 bits).

Usage: dotnet run --project src/TileTrail.Desktop -- render-sounds DIR && python3 tools/sound/measure-sounds.py DIR

For every effect: length, peak and RMS level (dBFS), the first and last sample, and the loudest sample in
the first and last millisecond (a click shows there). For every loop: the step across the loop point
against the largest step inside it (a seamless loop has a seam step well under that). Then the spread of
the effects' loudness. Needs only Python's standard library; sox gives the same peak and RMS figures
(sox FILE -n stats).
"""
import glob, math, os, struct, sys, wave


def db(v):
    return float("-inf") if v <= 0 else 20 * math.log10(v)


def read(path):
    with wave.open(path) as w:
        n = w.getnframes()
        return [v / 32767 for v in struct.unpack("<%dh" % n, w.readframes(n))], w.getframerate()


def main(folder):
    rms_levels = {}
    for path in sorted(glob.glob(os.path.join(folder, "*.wav"))):
        name = os.path.basename(path)[:-4]
        x, rate = read(path)
        peak = max(abs(v) for v in x)
        rms = math.sqrt(sum(v * v for v in x) / len(x))
        ms = rate // 1000
        if name.endswith("Loop"):
            steps = max(abs(x[i] - x[i - 1]) for i in range(1, len(x)))
            seam = abs(x[0] - x[-1])
            print(f"{name:16} {len(x) / rate:7.3f} s  peak {db(peak):6.2f} dBFS  rms {db(rms):6.2f} dB  "
                  f"seam step {seam:.5f} = {seam / steps:.3f} of the largest step inside")
        else:
            rms_levels[name] = db(rms)
            print(f"{name:16} {len(x) / rate:7.3f} s  peak {db(peak):6.2f} dBFS  rms {db(rms):6.2f} dB  "
                  f"first/last sample {x[0]:+.4f}/{x[-1]:+.4f}  first ms {db(max(abs(v) for v in x[:ms])):7.2f}  "
                  f"last ms {db(max(abs(v) for v in x[-ms:])):7.2f} dBFS")
    if rms_levels:
        print(f"effects' loudness: {min(rms_levels.values()):.2f} to {max(rms_levels.values()):.2f} dB RMS, "
              f"spread {max(rms_levels.values()) - min(rms_levels.values()):.2f} dB")


if __name__ == "__main__":
    main(sys.argv[1] if len(sys.argv) > 1 else ".")
