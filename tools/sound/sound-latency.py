#!/usr/bin/env python3
"""Measures how soon a sound follows the key press that causes it, through a real sound server.

Run from the repository root under a virtual display with a PulseAudio null sink (the sink renders in real
time and its monitor hands back what it played):

    pulseaudio -n --daemonize=no --exit-idle-time=-1 -L "module-null-sink sink_name=nul" \
        -L module-native-protocol-unix &
    xvfb-run -a python3 tools/sound/sound-latency.py

The game starts on the main menu with the music off; M is pressed twice, twenty times over: the first press
mutes (silent), the second unmutes and answers with a click. The monitor is recorded throughout; the time
from each second key press to the first sample above -40 dBFS at the monitor is printed. Needs xdotool
and parec (pulseaudio-utils).
"""
import array, subprocess, time, os, threading, json, tempfile, sys
d = tempfile.mkdtemp()
json.dump({"ints": {"SoundMusicOn": 0}, "floats": {}}, open(os.path.join(d, "preferences.json"), "w"))
env = dict(os.environ, LIBGL_ALWAYS_SOFTWARE="1")
game = subprocess.Popen(["dotnet", "run", "--no-build", "--project", "src/TileTrail.Desktop", "--",
    "--data-dir", d, "--window", "540x960", "--frames", "3000"], env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
wid = None
for _ in range(60):
    r = subprocess.run(["xdotool", "search", "--name", "TileTrail"], capture_output=True, text=True)
    if r.stdout.strip():
        wid = r.stdout.split()[-1]; break
    time.sleep(0.5)
time.sleep(4)
rec = subprocess.Popen(["parec", "-d", "nul.monitor", "--raw", "--format=s16le", "--channels=1", "--rate=44100", "--latency-msec=2"], stdout=subprocess.PIPE, bufsize=0)
data = bytearray(); stamps = []
def reader():
    while True:
        b = rec.stdout.read(4096)
        if not b: return
        now = time.monotonic(); data.extend(b); stamps.append((now, len(data)//2))
threading.Thread(target=reader, daemon=True).start()
time.sleep(1)
keys = []
for i in range(20):
    subprocess.run(["xdotool", "key", "--window", wid, "m"]); time.sleep(0.6)
    t0 = time.monotonic(); subprocess.run(["xdotool", "key", "--window", wid, "m"]); t1 = time.monotonic()
    keys.append((t0, t1)); time.sleep(0.8)
game.kill(); time.sleep(0.3); rec.kill()
start = min(now - n/44100.0 for now, n in stamps)   # stream time zero on the monotonic clock
x = array.array('h', bytes(data))
res = []
for t0, t1 in keys:
    i = max(0, int((t0 - start) * 44100))
    while i < len(x) and abs(x[i]) < 300: i += 1
    if i < len(x): res.append(((start + i/44100.0) - t1, (start + i/44100.0) - t0))
print("loud samples before the first key:", sum(1 for v in x[:int((keys[0][0]-start)*44100)] if abs(v) >= 300))
after = sorted(r[0]*1000 for r in res); before = sorted(r[1]*1000 for r in res)
print("from xdotool's return (key already sent): median %.1f, max %.1f ms" % (after[len(after)//2], after[-1]), [round(v,1) for v in after])
print("from xdotool's start: median %.1f, max %.1f ms" % (before[len(before)//2], before[-1]))
