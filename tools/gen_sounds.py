#!/usr/bin/env python3
"""Synthesises every sound effect, voice and music loop of Tide Quest.

    python3 tools/gen_sounds.py            # writes all sounds
    python3 tools/gen_sounds.py FX_UI_Coin BGM_Award   # only the named ones

Output (relative to the repository root):
    src/Game/resources/Sound/SFX/<name>.wav   mono 22050 Hz 16-bit, peak about -3 dBFS (RMS at most -13)
    src/Game/resources/Sound/BGM/<name>.ogg   mono 22050 Hz Vorbis, peak about -9 dBFS
                                              (.wav when oggenc is not installed)

Only the Python standard library is needed. Two optional Debian tools are used when present:
    espeak-ng     speaks the voice lines (Voice_*); without it a small formant synthesiser sings them
    oggenc        (vorbis-tools) encodes the music; without it the music is written as WAV
Every sound draws its noise from its own random generator seeded with its name, so a run is repeatable.
Loops (music, FX_Rod_Spool, FX_Rod_Unwind, FX_Sea_Ripple) are rendered circularly: note tails and
reverb that run past the end are folded back onto the start, so the last sample flows into the first.
"""
import array
import math
import os
import random
import shutil
import subprocess
import sys
import tempfile
import wave

SR = 22050
TAU = 2.0 * math.pi
ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), '..'))
SFX_DIR = os.path.join(ROOT, 'src', 'Game', 'resources', 'Sound', 'SFX')
BGM_DIR = os.path.join(ROOT, 'src', 'Game', 'resources', 'Sound', 'BGM')

# ---------------------------------------------------------------------------------------------------------------
# basic buffers

def ns(sec):
    return max(1, int(round(sec * SR)))


def zeros(sec):
    return [0.0] * ns(sec)


def mix(dst, src, at=0.0, gain=1.0, wrap=False):
    """Adds src into dst starting at `at` seconds; with wrap the overflow folds back to the start."""
    o = int(round(at * SR))
    size = len(dst)
    for i, v in enumerate(src):
        j = o + i
        if j >= size:
            if not wrap:
                break
            j %= size
        dst[j] += v * gain
    return dst


def scale(x, g):
    return [v * g for v in x]


def mul(x, env):
    return [a * b for a, b in zip(x, env)]


def concat(*parts):
    out = []
    for p in parts:
        out.extend(p)
    return out


def circular(fn, x):
    """Runs a causal process over the loop twice and keeps the second pass: the loop's own end feeds its start."""
    y = fn(x + x)
    return y[len(x):]


def fade(x, fin=0.003, fout=0.012):
    n_in, n_out = ns(fin), ns(fout)
    y = list(x)
    for i in range(min(n_in, len(y))):
        y[i] *= 0.5 - 0.5 * math.cos(math.pi * i / n_in)
    for i in range(min(n_out, len(y))):
        y[-1 - i] *= 0.5 - 0.5 * math.cos(math.pi * i / n_out)
    return y


def trim_tail(x, floor=1e-4):
    i = len(x)
    peak = max(abs(v) for v in x) or 1.0
    while i > 1 and abs(x[i - 1]) < floor * peak:
        i -= 1
    return x[:i]


def remove_dc(x):
    m = sum(x) / len(x)
    return [v - m for v in x]


def normalise(x, dbfs):
    peak = max(abs(v) for v in x) or 1.0
    return scale(x, 10 ** (dbfs / 20.0) / peak)


def soft_clip(x, drive=1.0):
    t = math.tanh(drive) if drive > 0 else 1.0
    return [math.tanh(v * drive) / t for v in x]

# ---------------------------------------------------------------------------------------------------------------
# oscillators and envelopes

def _freq_at(freq, i):
    return freq[i] if isinstance(freq, list) else freq


def glide(f0, f1, sec, curve='exp'):
    n = ns(sec)
    if curve == 'exp':
        r = math.log(f1 / f0)
        return [f0 * math.exp(r * i / n) for i in range(n)]
    return [f0 + (f1 - f0) * i / n for i in range(n)]


def _blep(t, dt):
    if t < dt:
        t /= dt
        return t + t - t * t - 1.0
    if t > 1.0 - dt:
        t = (t - 1.0) / dt
        return t * t + t + t + 1.0
    return 0.0


def osc(kind, freq, sec, phase=0.0, vib=0.0, vib_rate=5.5):
    """sine, tri, saw, square (band-limited with polyBLEP); freq is a number or a per-sample list."""
    n = len(freq) if isinstance(freq, list) else ns(sec)
    out = [0.0] * n
    ph = phase
    const = not isinstance(freq, list)
    for i in range(n):
        f = freq if const else freq[i]
        if vib:
            f *= 1.0 + vib * math.sin(TAU * vib_rate * i / SR)
        dt = f / SR
        if kind == 'sine':
            v = math.sin(TAU * ph)
        elif kind == 'tri':
            v = 4.0 * abs(ph - 0.5) - 1.0
        elif kind == 'saw':
            v = 2.0 * ph - 1.0 - _blep(ph, dt)
        else:
            v = (1.0 if ph < 0.5 else -1.0) + _blep(ph, dt) - _blep((ph + 0.5) % 1.0, dt)
        out[i] = v
        ph += dt
        ph -= math.floor(ph)
    return out


def noise(rng, sec):
    return [rng.uniform(-1.0, 1.0) for _ in range(ns(sec))]


def env_exp(sec, decay, attack=0.002):
    """Fast attack, exponential decay (decay = seconds to fall by 60 dB)."""
    n, na = ns(sec), ns(attack)
    k = math.log(1000.0) / (decay * SR)
    return [(i / na if i < na else 1.0) * math.exp(-k * i) for i in range(n)]


def env_adsr(sec, a, d, s, r):
    """Note of `sec` held, then a release of r seconds (total sec + r)."""
    out = []
    na, nd, nh, nr = ns(a), ns(d), ns(sec), ns(r)
    for i in range(nh):
        if i < na:
            v = i / na
        elif i < na + nd:
            v = 1.0 - (1.0 - s) * (i - na) / nd
        else:
            v = s
        out.append(v)
    last = out[-1] if out else 0.0
    for i in range(nr):
        out.append(last * (1.0 - i / nr) ** 2)
    return out


def env_points(points, sec=None):
    """Piecewise-linear envelope through (time, value) points."""
    end = points[-1][0] if sec is None else sec
    n = ns(end)
    out = [0.0] * n
    j = 0
    for i in range(n):
        t = i / SR
        while j < len(points) - 2 and t > points[j + 1][0]:
            j += 1
        (t0, v0), (t1, v1) = points[j], points[j + 1]
        u = 0.0 if t1 <= t0 else min(1.0, max(0.0, (t - t0) / (t1 - t0)))
        out[i] = v0 + (v1 - v0) * u
    return out

# ---------------------------------------------------------------------------------------------------------------
# filters

def lowpass(x, fc):
    """One-pole low-pass; fc a number or a per-sample list."""
    y, s = [0.0] * len(x), 0.0
    const = not isinstance(fc, list)
    a = 1.0 - math.exp(-TAU * fc / SR) if const else 0.0
    last = len(fc) - 1 if not const else 0
    for i, v in enumerate(x):
        if not const:
            a = 1.0 - math.exp(-TAU * fc[min(i, last)] / SR)
        s += a * (v - s)
        y[i] = s
    return y


def highpass(x, fc):
    lo = lowpass(x, fc)
    return [a - b for a, b in zip(x, lo)]


def svf(x, fc, q=0.707, mode='band'):
    """Zero-delay state-variable filter (stable for any cutoff); fc a number or a per-sample list."""
    y = [0.0] * len(x)
    k = 1.0 / q
    ic1 = ic2 = 0.0
    const = not isinstance(fc, list)
    a1 = a2 = a3 = 0.0

    def coeffs(f):
        g = math.tan(math.pi * min(f, SR * 0.45) / SR)
        b1 = 1.0 / (1.0 + g * (g + k))
        return b1, g * b1, g * g * b1

    if const:
        a1, a2, a3 = coeffs(fc)
    last = len(fc) - 1 if not const else 0
    for i, v0 in enumerate(x):
        if not const and (i & 7) == 0:
            a1, a2, a3 = coeffs(fc[min(i, last)])
        v3 = v0 - ic2
        v1 = a1 * ic1 + a2 * v3
        v2 = ic2 + a2 * ic1 + a3 * v3
        ic1 = 2.0 * v1 - ic1
        ic2 = 2.0 * v2 - ic2
        if mode == 'low':
            y[i] = v2
        elif mode == 'band':
            y[i] = v1
        else:
            y[i] = v0 - k * v1 - v2
    return y


def reverb(x, wet=0.25, room=0.8, damp=0.35, tail=1.2):
    """A small Schroeder reverb (four damped combs, two all-passes). Output is x plus the tail."""
    src = x + [0.0] * ns(tail)
    return [a + wet * b for a, b in zip(src, reverb_wet(src, room, damp))]


def reverb_wet(src, room=0.8, damp=0.35):
    """The reverberated signal alone, as long as src."""
    n = len(src)
    wetbuf = [0.0] * n
    for d in (557, 593, 641, 677):
        line = [0.0] * d
        idx, store = 0, 0.0
        for i in range(n):
            out = line[idx]
            store = out * (1.0 - damp) + store * damp
            line[idx] = src[i] + store * room
            idx += 1
            if idx == d:
                idx = 0
            wetbuf[i] += out
    for d in (225, 171):
        line = [0.0] * d
        idx = 0
        for i in range(n):
            b = line[idx]
            v = wetbuf[i]
            line[idx] = v + b * 0.5
            wetbuf[i] = b - v
            idx += 1
            if idx == d:
                idx = 0
    return [0.25 * b for b in wetbuf]


def echo(x, delay, fb=0.35, wet=0.4, tail=None):
    d = ns(delay)
    n = len(x) + (ns(tail) if tail else d * 4)
    y = x + [0.0] * (n - len(x))
    out = list(y)
    for i in range(d, n):
        out[i] = y[i] + fb * out[i - d]
    return [a + wet * (b - a) for a, b in zip(y, out)]

# ---------------------------------------------------------------------------------------------------------------
# instruments (each returns a list of samples that may run past `sec` by its release)

def midi_hz(m):
    return 440.0 * 2.0 ** ((m - 69) / 12.0)


_NAMES = {'C': 0, 'D': 2, 'E': 4, 'F': 5, 'G': 7, 'A': 9, 'B': 11}


def nm(name):
    """'C4' -> 60, 'F#3' -> 54, 'Bb2' -> 46."""
    base = _NAMES[name[0]]
    rest = name[1:]
    while rest and rest[0] in '#b':
        base += 1 if rest[0] == '#' else -1
        rest = rest[1:]
    return base + 12 * (int(rest) + 1)


def fm(freq, sec, ratio, index, idecay, adecay, attack=0.002, fb_ratio=None):
    n = ns(sec)
    out = [0.0] * n
    ki = math.log(1000.0) / (idecay * SR)
    ka = math.log(1000.0) / (adecay * SR)
    na = ns(attack)
    wc, wm = TAU * freq / SR, TAU * freq * ratio / SR
    for i in range(n):
        mod = index * math.exp(-ki * i) * math.sin(wm * i)
        a = (i / na if i < na else 1.0) * math.exp(-ka * i)
        out[i] = a * math.sin(wc * i + mod)
    return out


def bell(freq, sec=1.2, vel=1.0, bright=1.0):
    a = fm(freq, sec, 3.5, 2.2 * bright, sec * 0.35, sec)
    b = fm(freq * 2.0, sec, 1.41, 1.0 * bright, sec * 0.2, sec * 0.5)
    return [(u + 0.35 * v) * vel for u, v in zip(a, b)]


def epiano(freq, sec, vel=1.0):
    body = fm(freq, sec + 0.8, 1.0, 1.6, 0.35, 2.4, attack=0.004)
    tine = fm(freq, sec + 0.8, 14.0, 0.4, 0.04, 0.25)
    env = env_adsr(sec, 0.004, 0.2, 1.0, 0.8)
    return [(b + 0.12 * t) * e * vel for b, t, e in zip(body, tine, env)]


def marimba(freq, sec, vel=1.0):
    d = min(0.9, 0.25 + 200.0 / freq * 0.3)
    a = mul(osc('sine', freq, d * 1.2), env_exp(d * 1.2, d))
    b = mul(osc('sine', freq * 3.93, d * 1.2), env_exp(d * 1.2, d * 0.25))
    c = mul(osc('sine', freq * 9.2, 0.06), env_exp(0.06, 0.03))
    out = [u + 0.35 * v for u, v in zip(a, b)]
    mix(out, c, 0.0, 0.15)
    return scale(out, vel)


def pluck(freq, sec, vel=1.0, bright=0.5, rng=None, decay=0.996):
    """Karplus-Strong string."""
    rng = rng or random.Random(int(freq * 1000))
    period = max(2, int(round(SR / freq)))
    line = lowpass([rng.uniform(-1, 1) for _ in range(period)], 800 + 6000 * bright)
    n = ns(sec + 0.3)
    out = [0.0] * n
    idx = 0
    prev = 0.0
    for i in range(n):
        v = line[idx]
        nv = decay * 0.5 * (v + prev)
        prev = v
        line[idx] = nv
        out[i] = v
        idx += 1
        if idx == period:
            idx = 0
    env = env_adsr(sec, 0.001, 0.01, 1.0, 0.3)
    return [o * e * vel for o, e in zip(out, env)]


def brass(freq, sec, vel=1.0, bright=1.0, vib=0.004, release=0.15):
    total = sec + release
    env = env_adsr(sec, 0.03, 0.12, 0.8, release)
    cut = [freq * (1.5 + 5.0 * bright * e) for e in env]
    a = osc('saw', freq, total, vib=vib)
    b = osc('saw', freq * 1.004, total, phase=0.3, vib=vib)
    tone = svf([u + v for u, v in zip(a, b)], cut, 0.9, 'low')
    return [t * e * 0.5 * vel for t, e in zip(tone, env)]


def pad(freq, sec, vel=1.0, cutoff=1800.0, attack=0.4, release=0.8, kind='saw'):
    total = sec + release
    out = [0.0] * ns(total)
    for det, ph in ((0.997, 0.0), (1.0, 0.41), (1.004, 0.77)):
        mix(out, osc(kind, freq * det, total, phase=ph))
    out = svf(out, cutoff, 0.7, 'low')
    env = env_adsr(sec, attack, 0.3, 0.85, release)
    return [o * e * 0.33 * vel for o, e in zip(out, env)]


def lead(freq, sec, vel=1.0, kind='square', cutoff=3500.0):
    env = env_adsr(sec, 0.01, 0.08, 0.7, 0.12)
    tone = osc(kind, freq, sec + 0.12, vib=0.005, vib_rate=6.0)
    tone = svf(tone, cutoff, 0.8, 'low')
    return [t * e * vel for t, e in zip(tone, env)]


def bass(freq, sec, vel=1.0, cutoff=700.0, drive=0.0, kind='saw'):
    env = env_adsr(sec, 0.004, 0.1, 0.7, 0.05)
    fenv = env_exp(sec + 0.05, 0.25)
    tone = osc(kind, freq, sec + 0.05)
    sub = osc('sine', freq, sec + 0.05)
    tone = svf(tone, [cutoff * (0.5 + 1.5 * f) for f in fenv], 1.1, 'low')
    out = [(t + 0.6 * s) * e * vel for t, s, e in zip(tone, sub, env)]
    return soft_clip(out, drive) if drive else out


def kick(vel=1.0, sec=0.35, f0=160.0, f1=45.0):
    f = glide(f0, f1, 0.12) + [f1] * ns(sec - 0.12)
    body = mul(osc('sine', f, sec), env_exp(sec, sec))
    click = mul(highpass(noise(random.Random('kick'), 0.01), 2000), env_exp(0.01, 0.008))
    mix(body, click, 0.0, 0.3)
    return scale(body, vel)


def snare(vel=1.0, rng=None, sec=0.2):
    rng = rng or random.Random('snare')
    nz = mul(svf(noise(rng, sec), 3000, 0.6, 'band'), env_exp(sec, sec * 0.8))
    tone = mul(osc('sine', glide(240, 170, sec), sec), env_exp(sec, 0.08))
    return [(2.2 * a + 0.6 * b) * vel for a, b in zip(nz, tone)]


def hat(vel=1.0, rng=None, sec=0.05):
    rng = rng or random.Random('hat')
    return scale(mul(highpass(highpass(noise(rng, sec), 6000), 6000), env_exp(sec, sec)), vel)


def tom(freq=110.0, vel=1.0, sec=0.45, rng=None):
    rng = rng or random.Random('tom')
    body = mul(osc('sine', glide(freq * 1.6, freq, 0.08) + [freq] * ns(sec - 0.08), sec), env_exp(sec, sec))
    skin = mul(svf(noise(rng, 0.05), freq * 6, 1.0, 'band'), env_exp(0.05, 0.04))
    mix(body, skin, 0.0, 0.8)
    return scale(body, vel)


def crash(vel=1.0, sec=1.4, rng=None):
    rng = rng or random.Random('crash')
    nz = highpass(svf(noise(rng, sec), 7000, 0.4, 'band'), 3000)
    return scale(mul(nz, env_exp(sec, sec, attack=0.001)), 1.6 * vel)


def shaker(vel=1.0, rng=None, sec=0.07):
    rng = rng or random.Random('shaker')
    nz = highpass(svf(noise(rng, sec), 8000, 1.2, 'band'), 4000)
    env = env_points([(0, 0), (0.015, 1), (sec, 0)])
    return scale(mul(nz, env), vel)


def bubble(rng, f0=None, sec=None, rise=None):
    """One bubble: a sine whose pitch rises as it shrinks, decaying fast."""
    f0 = f0 or rng.uniform(500, 1300)
    sec = sec or rng.uniform(0.03, 0.08)
    rise = rise or rng.uniform(1.5, 3.0)
    f = [f0 * (1.0 + rise * (i / SR) / sec) for i in range(ns(sec))]
    return mul(osc('sine', f, sec), env_exp(sec, sec, attack=0.001))

# ---------------------------------------------------------------------------------------------------------------
# a tiny sequencer for the music

class Song:
    def __init__(self, bpm, beats, loop=True, tail=0.0):
        self.bpm, self.loop = bpm, loop
        self.beat = 60.0 / bpm
        self.length = beats * self.beat
        self.buses = {}
        self.tail = tail
        self._cache = {}

    def bus(self, name):
        if name not in self.buses:
            self.buses[name] = zeros(self.length + (0 if self.loop else self.tail))
        return self.buses[name]

    def note(self, bus, beat, sound, gain=1.0):
        mix(self.bus(bus), sound, beat * self.beat, gain, wrap=self.loop)

    def play(self, bus, instr, notes, gain=1.0, offset=0.0, **kw):
        """notes: (beat, length in beats, midi number or name or list of them, velocity)."""
        for item in notes:
            beat, length, pitch = item[0], item[1], item[2]
            vel = item[3] if len(item) > 3 else 1.0
            pitches = pitch if isinstance(pitch, (list, tuple)) else [pitch]
            for p in pitches:
                m = nm(p) if isinstance(p, str) else p
                key = (instr.__name__, m, length, vel, tuple(sorted(kw.items())))
                if key not in self._cache:
                    self._cache[key] = instr(midi_hz(m), length * self.beat, vel, **kw)
                self.note(bus, beat + offset, self._cache[key], gain)

    def render(self, sends):
        """sends: bus -> (gain, reverb send). One shared reverb; it runs circularly on loops."""
        size = len(next(iter(self.buses.values())))
        total, send = [0.0] * size, [0.0] * size
        for name, buf in self.buses.items():
            gain, wet = sends.get(name, (1.0, 0.0))
            mix(total, buf, 0.0, gain)
            if wet:
                mix(send, buf, 0.0, gain * wet)
        room = circular(reverb_wet, send) if self.loop else reverb_wet(send)
        mix(total, room, 0.0, 1.0)
        if self.loop:
            total = remove_dc(total)
        else:
            total = fade(trim_tail(total), 0.002, 0.3)
        return total


def chord_tones(root, kind):
    steps = {'maj': (0, 4, 7), 'min': (0, 3, 7), 'maj7': (0, 4, 7, 11), 'min7': (0, 3, 7, 10),
             '7': (0, 4, 7, 10), 'sus4': (0, 5, 7), 'dim': (0, 3, 6), '6': (0, 4, 7, 9)}[kind]
    r = nm(root)
    return [r + s for s in steps]


def bars_melody(bars):
    """[[(beat in bar, length, note), ...], ...] -> flat note list in beats."""
    out = []
    for b, bar in enumerate(bars):
        for beat, length, note, *vel in bar:
            out.append((b * 4 + beat, length, note, vel[0] if vel else 1.0))
    return out

# ---------------------------------------------------------------------------------------------------------------
# music

def bgm_lobby():
    """The lobby: an easy harbour tune in G major, plucked strings over a walking bass, a marimba melody."""
    s = Song(104, 32)
    rng = random.Random('BGM_Lobby')
    chords = [('G2', 'maj'), ('E2', 'min'), ('C3', 'maj'), ('D3', 'maj'),
              ('G2', 'maj'), ('B2', 'min'), ('C3', 'maj'), ('D3', '7')]
    for b, (root, kind) in enumerate(chords):
        tones = [t + 12 for t in chord_tones(root, kind)]
        pattern = [tones[0], tones[2], tones[1] + 12, tones[2], tones[0] + 12, tones[2], tones[1] + 12, tones[2]]
        s.play('strings', pluck, [(b * 4 + i * 0.5, 0.9, pattern[i], 0.75 if i % 2 else 0.95) for i in range(8)], bright=0.35)
        r = nm(root) - 12
        s.play('bass', bass, [(b * 4, 1.0, r + 12, 0.9), (b * 4 + 1, 1.0, r + 19, 0.7),
                              (b * 4 + 2, 1.0, r + 12, 0.8), (b * 4 + 3, 1.0, r + 16, 0.6)],
               cutoff=380.0, kind='tri')
    melody = bars_melody([
        [(0, 1, 'B4'), (1, .5, 'D5'), (1.5, .5, 'B4'), (2, 1.5, 'G4'), (3.5, .5, 'A4')],
        [(0, 1, 'B4'), (1, 1, 'G4'), (2, 2, 'E4')],
        [(0, 1, 'E5'), (1, .5, 'D5'), (1.5, .5, 'C5'), (2, 1, 'E5'), (3, 1, 'G5')],
        [(0, 1.5, 'F#5'), (1.5, .5, 'E5'), (2, 2, 'D5')],
        [(0, 1, 'D5'), (1, .5, 'B4'), (1.5, .5, 'D5'), (2, 1, 'G5'), (3, 1, 'D5')],
        [(0, 1, 'F#5'), (1, 1, 'D5'), (2, 2, 'B4')],
        [(0, 1, 'C5'), (1, .5, 'E5'), (1.5, .5, 'G5'), (2, 1, 'E5'), (3, 1, 'C5')],
        [(0, 1, 'A4'), (1, 1, 'D5'), (2, 1.5, 'C5'), (3.5, .5, 'A4')],
    ])
    s.play('lead', marimba, melody)
    for i in range(64):
        s.note('perc', i * 0.5, shaker(0.45 if i % 2 else 0.25, rng))
    for _ in range(16):
        s.note('bubbles', rng.uniform(0, 32), bubble(rng), rng.uniform(0.1, 0.25))
    return s.render({'strings': (0.5, 0.3), 'bass': (0.8, 0.0), 'lead': (0.55, 0.35),
                     'perc': (0.2, 0.1), 'bubbles': (0.4, 0.4)})


def bgm_fishtank():
    s = Song(100, 32)
    rng = random.Random('BGM_Fishtank')
    chords = [('C3', 'maj7'), ('A2', 'min7'), ('D3', 'min7'), ('G2', '7'),
              ('C3', 'maj7'), ('A2', 'min7'), ('F2', 'maj7'), ('G2', 'sus4')]
    for b, (root, kind) in enumerate(chords):
        tones = [t + 12 for t in chord_tones(root, kind)]
        s.play('keys', epiano, [(b * 4, 2.0, tones, 0.55), (b * 4 + 2.5, 1.5, tones, 0.4)])
        r = nm(root) - 12
        s.play('bass', bass, [(b * 4, 1.5, r + 12, 0.9), (b * 4 + 2, 1.0, r + 19, 0.7),
                              (b * 4 + 3, 0.5, r + 12, 0.6), (b * 4 + 3.5, 0.5, r + 14, 0.6)],
               cutoff=350.0, kind='tri')
    melody = bars_melody([
        [(0, 1, 'E5'), (1, .5, 'G5'), (1.5, .5, 'A5'), (2, 1, 'G5'), (3, 1, 'E5')],
        [(0, 1, 'C5'), (1, .5, 'E5'), (1.5, .5, 'D5'), (2, 1.5, 'C5'), (3.5, .5, 'A4')],
        [(0, 1, 'D5'), (1, .5, 'F5'), (1.5, .5, 'A5'), (2, 1, 'G5'), (3, 1, 'F5')],
        [(0, .5, 'E5'), (.5, .5, 'D5'), (1, 1, 'B4'), (2, 1.5, 'G4')],
        [(0, 1, 'E5'), (1, .5, 'G5'), (1.5, .5, 'A5'), (2, 1, 'C6'), (3, .5, 'B5'), (3.5, .5, 'A5')],
        [(0, 1.5, 'G5'), (1.5, .5, 'E5'), (2, 1, 'D5'), (3, 1, 'C5')],
        [(0, 1, 'A5'), (1, .5, 'G5'), (1.5, .5, 'F5'), (2, 1, 'E5'), (3, 1, 'C5')],
        [(0, 1.5, 'D5'), (1.5, .5, 'E5'), (2, 1, 'D5'), (3, 1, 'B4')],
    ])
    s.play('lead', marimba, melody)
    for i in range(64):
        sh = shaker(0.5 if i % 2 else 0.25, rng)
        s.note('perc', i * 0.5, sh)
    for _ in range(40):
        at = rng.uniform(0, 32)
        s.note('bubbles', at, bubble(rng), rng.uniform(0.15, 0.4))
    for b in range(0, 32, 4):
        s.note('perc', b, kick(0.5, f0=110, f1=50))
    return s.render({'keys': (0.55, 0.3), 'bass': (0.8, 0.0), 'lead': (0.55, 0.35),
                     'perc': (0.25, 0.1), 'bubbles': (0.5, 0.4)})


def bgm_fighting():
    s = Song(140, 32)
    rng = random.Random('BGM_Fighting')
    roots = ['A1', 'A1', 'F1', 'G1', 'A1', 'A1', 'F1', 'E1']
    kinds = ['min', 'min', 'maj', 'maj', 'min', 'min', 'maj', 'maj']
    for b, (root, kind) in enumerate(zip(roots, kinds)):
        r = nm(root)
        s.play('bass', bass, [(b * 4 + i * 0.5, 0.45, r + (12 if i % 2 else 0), 1.0 if i % 4 == 0 else 0.75)
                              for i in range(8)], cutoff=600.0, drive=1.5)
        tones = chord_tones(root, kind)
        arp = [tones[0] + 36, tones[1] + 36, tones[2] + 36, tones[1] + 36]
        s.play('arp', lead, [(b * 4 + i * 0.5, 0.3, arp[i % 4], 0.6 if i % 2 else 0.8) for i in range(8)],
               kind='square', cutoff=2200.0)
        s.play('pad', pad, [(b * 4, 4.0, [t + 24 for t in tones], 0.8)], cutoff=1400.0, attack=0.1, release=0.3)
        for beat in (0, 1.5, 2, 2.75):
            s.note('drums', b * 4 + beat, kick(1.0))
        for beat in (1, 3):
            s.note('drums', b * 4 + beat, snare(1.0, rng))
        step = 0.25 if b >= 4 else 0.5
        for i in range(int(4 / step)):
            s.note('hats', b * 4 + i * step, hat(1.0 if (i * step) % 1 == 0.5 else 0.6, rng))
    s.note('drums', 0, crash(0.8))
    s.note('drums', 16, crash(0.6))
    melody = bars_melody([
        [(0, 1.5, 'A4'), (1.5, .5, 'C5'), (2, 1, 'E5'), (3, .5, 'D5'), (3.5, .5, 'C5')],
        [(0, 1, 'B4'), (1, 1, 'C5'), (2, 2, 'A4')],
        [(0, 1.5, 'F5'), (1.5, .5, 'E5'), (2, 1, 'D5'), (3, 1, 'C5')],
        [(0, 1.5, 'D5'), (1.5, .5, 'E5'), (2, 2, 'G5')],
        [(0, 1.5, 'A5'), (1.5, .5, 'G5'), (2, 1, 'E5'), (3, 1, 'C5')],
        [(0, 1, 'D5'), (1, 1, 'E5'), (2, 2, 'A4')],
        [(0, 1, 'F5'), (1, .5, 'E5'), (1.5, .5, 'D5'), (2, 1, 'C5'), (3, 1, 'D5')],
        [(0, 2, 'E5'), (2, 1, 'G#4'), (3, 1, 'B4')],
    ])
    s.play('lead', brass, melody, bright=0.8)
    return s.render({'bass': (0.7, 0.0), 'arp': (0.18, 0.2), 'pad': (0.22, 0.3), 'drums': (0.75, 0.08),
                     'hats': (0.3, 0.0), 'lead': (0.5, 0.3)})


def bgm_fighting_boss():
    s = Song(150, 32)
    rng = random.Random('BGM_Fighting_Boss')
    chords = [('D1', 'min'), ('Eb1', 'maj'), ('D1', 'min'), ('C1', 'maj'),
              ('D1', 'min'), ('Eb1', 'maj'), ('Bb0', 'maj'), ('A0', 'maj')]
    for b, (root, kind) in enumerate(chords):
        r = nm(root) + 12
        s.play('bass', bass, [(b * 4 + i * 0.25, 0.22, r + (12 if i % 8 == 6 else 0),
                               1.0 if i % 4 == 0 else 0.65) for i in range(16)], cutoff=450.0, drive=3.0)
        tones = chord_tones(root, kind)
        s.play('pad', pad, [(b * 4, 4.0, [t + 24 for t in tones], 0.9)], cutoff=900.0, attack=0.3, release=0.4)
        stab = [t + 36 for t in tones]
        s.play('stab', brass, [(b * 4 + 0, 0.4, stab, 1.0), (b * 4 + 1.5, 0.4, stab, 0.8),
                               (b * 4 + 3, 0.6, stab, 0.9)], bright=0.6, release=0.1)
        for beat in (0, 0.75, 1.5, 2, 2.75, 3.5):
            s.note('drums', b * 4 + beat, kick(1.0, f0=130, f1=40))
        for beat in (1, 3):
            s.note('drums', b * 4 + beat, snare(1.0, rng))
        for i in range(8):
            s.note('hats', b * 4 + i * 0.5, hat(0.8 if i % 2 else 0.5, rng))
        s.note('taiko', b * 4, tom(65.0, 1.0, 0.8, rng))
        if b % 2 == 1:
            s.note('taiko', b * 4 + 2.5, tom(80.0, 0.8, 0.6, rng))
    for i, f in enumerate((180.0, 150.0, 120.0, 95.0)):
        s.note('taiko', 28 + 2 + i * 0.5, tom(f, 0.9, 0.4, rng))
    s.note('drums', 0, crash(0.9))
    s.note('drums', 16, crash(0.7))
    melody = bars_melody([
        [(0, 2, 'D4'), (2, 1, 'Eb4'), (3, 1, 'D4')],
        [(0, 1.5, 'G4'), (1.5, .5, 'F4'), (2, 2, 'Eb4')],
        [(0, 2, 'D4'), (2, 1, 'F4'), (3, 1, 'A4')],
        [(0, 3, 'G4'), (3, 1, 'E4')],
        [(0, 2, 'D5'), (2, 1, 'Eb5'), (3, 1, 'D5')],
        [(0, 1.5, 'Bb4'), (1.5, .5, 'A4'), (2, 2, 'G4')],
        [(0, 1, 'F4'), (1, 1, 'G4'), (2, 2, 'Bb4')],
        [(0, 2, 'A4'), (2, 1, 'C#5'), (3, 1, 'E5')],
    ])
    s.play('lead', lead, melody, kind='saw', cutoff=1800.0)
    for b in range(0, 32, 8):
        s.note('bell', b + 3.5, bell(midi_hz(nm('G#5')), 1.5, 0.6))
    return s.render({'bass': (0.6, 0.0), 'pad': (0.3, 0.35), 'stab': (0.18, 0.2), 'drums': (0.7, 0.08),
                     'hats': (0.22, 0.0), 'taiko': (0.8, 0.25), 'lead': (0.35, 0.3), 'bell': (0.2, 0.5)})


def bgm_award():
    s = Song(120, 16)
    rng = random.Random('BGM_Award')
    chords = [('C3', 'maj'), ('F3', 'maj'), ('G3', 'maj'), ('C3', 'maj')]
    for b, (root, kind) in enumerate(chords):
        tones = [t + 12 for t in chord_tones(root, kind)]
        s.play('brass', brass, [(b * 4, 0.9, tones, 1.0), (b * 4 + 1.5, 0.4, tones, 0.8),
                                (b * 4 + 2, 1.8, tones, 0.9)], bright=1.0)
        r = nm(root) - 12
        s.play('bass', bass, [(b * 4, 1.0, r, 1.0), (b * 4 + 2, 1.0, r + 7, 0.8), (b * 4 + 3, 1.0, r + 12, 0.8)],
               cutoff=500.0, kind='tri')
        up = [t + 24 for t in chord_tones(root, kind)] + [nm(root) + 36]
        s.play('bells', bell, [(b * 4 + i * 0.5, 0.5, up[i % 4], 0.7) for i in range(8)])
        for beat in (0, 2):
            s.note('drums', b * 4 + beat, kick(0.9))
        for beat in (1, 3):
            s.note('drums', b * 4 + beat, snare(0.9, rng))
        for i in range(16):
            s.note('roll', b * 4 + i * 0.25, snare(0.2 + 0.1 * (i % 4 == 0), rng, 0.1))
    s.note('drums', 0, crash(0.7))
    return s.render({'brass': (0.45, 0.3), 'bass': (0.6, 0.0), 'bells': (0.25, 0.4), 'drums': (0.6, 0.1),
                     'roll': (0.35, 0.1)})


def bgm_multi_success():
    s = Song(140, 8, loop=False, tail=1.5)
    rng = random.Random('BGM_Multi_Success')
    run = ['G4', 'C5', 'E5', 'G5', 'C5', 'E5', 'G5', 'C6']
    s.play('brass', brass, [(i / 3.0, 0.3, n, 0.9) for i, n in enumerate(run[:6])])
    s.play('brass', brass, [(2, 0.75, ['C4', 'E4', 'G4', 'C5'], 1.0), (3, 0.25, ['D4', 'F4', 'A4', 'D5'], 0.9),
                            (3.33, 0.25, ['E4', 'G4', 'B4', 'E5'], 0.9), (4, 3.0, ['C4', 'E4', 'G4', 'C5', 'E5'], 1.0)])
    s.play('bells', bell, [(4, 2, 'C6', 0.8), (4.5, 2, 'E6', 0.7), (5, 2, 'G6', 0.7), (5.5, 2, 'C7', 0.6)])
    s.play('bass', bass, [(2, 0.9, 'C2'), (3, 0.25, 'D2'), (3.33, 0.25, 'E2'), (4, 2.5, 'C2')], cutoff=500.0)
    for i in range(6):
        s.note('drums', i / 3.0, snare(0.4, rng, 0.12))
    s.note('drums', 2, kick(1.0))
    s.note('drums', 4, kick(1.0))
    s.note('drums', 4, crash(0.9, 2.0))
    return s.render({'brass': (0.5, 0.3), 'bells': (0.3, 0.4), 'bass': (0.6, 0.0), 'drums': (0.6, 0.1)})


def bgm_multi_failure():
    s = Song(96, 6, loop=False, tail=1.2)
    rng = random.Random('BGM_Multi_Failure')
    # the sad trombone: three short falling notes, then a long one that wobbles down
    for i, n in enumerate(('E4', 'Eb4', 'D4')):
        s.note('horn', i * 0.9, _wah(midi_hz(nm(n)), 0.55))
    s.note('horn', 2.7, _wah(midi_hz(nm('Db4')), 1.9, fall=0.94, wobble=True))
    s.play('bass', bass, [(0, 0.8, 'A2', 0.7), (0.9, 0.8, 'Ab2', 0.7), (1.8, 0.8, 'G2', 0.7), (2.7, 2.5, 'Gb2', 0.8)],
           cutoff=300.0, kind='tri')
    s.note('drums', 2.7, tom(70.0, 0.8, 0.8, rng))
    return s.render({'horn': (0.7, 0.25), 'bass': (0.5, 0.0), 'drums': (0.5, 0.2)})


def _wah(freq, sec, fall=0.985, wobble=False):
    f = glide(freq, freq * fall, sec)
    tone = [u + v for u, v in zip(osc('saw', f, sec, vib=0.012 if wobble else 0.003, vib_rate=5.0),
                                  osc('saw', [x * 1.005 for x in f], sec, phase=0.5))]
    env = env_points([(0, 0), (0.05, 1), (sec * 0.7, 0.8), (sec, 0)])
    wah = [200 + 1500 * math.sin(math.pi * min(1.0, i / SR / (sec * 0.6))) ** 2 for i in range(len(tone))]
    if wobble:
        wah = [w * (0.75 + 0.25 * math.sin(TAU * 4.5 * i / SR)) for i, w in enumerate(wah)]
    return mul(svf(tone, wah, 2.0, 'low'), env)

# ---------------------------------------------------------------------------------------------------------------
# water, rod and line

def splash(rng, sec=0.6, size=1.0, drops=12):
    """Water hitting water: a noisy burst whose colour falls, then droplets and bubbles."""
    nz = noise(rng, sec)
    cut = glide(5000 * size ** -0.3, 700, sec)
    body = svf(nz, cut, 0.8, 'low')
    env = env_points([(0, 0), (0.008, 1), (0.06, 0.6), (sec, 0)])
    out = mul(body, [e * e for e in env])
    sheet = mul(svf(noise(rng, sec), 2500, 0.5, 'band'), env_exp(sec, sec * 0.5))
    mix(out, sheet, 0.0, 0.6)
    for _ in range(drops):
        at = rng.uniform(0.02, sec * 0.9)
        mix(out, bubble(rng, rng.uniform(700, 2200) / size ** 0.3), at, rng.uniform(0.1, 0.35))
    return out


def fx_water_splash(rng):
    out = splash(rng, 0.8, 1.2, 16)
    mix(out, mul(osc('sine', glide(140, 60, 0.15), 0.15), env_exp(0.15, 0.12)), 0.0, 0.5)
    return out


def fx_water_plop(rng):
    # a lure dropping in: a short thump and one big bubble rising in pitch
    out = zeros(0.35)
    mix(out, mul(svf(noise(rng, 0.03), 1200, 0.7, 'low'), env_exp(0.03, 0.025)), 0.0, 0.6)
    mix(out, bubble(rng, 420.0, 0.12, 2.2), 0.005, 1.0)
    mix(out, bubble(rng, 900.0, 0.05, 1.5), 0.1, 0.25)
    mix(out, bubble(rng, 1300.0, 0.04, 1.5), 0.17, 0.15)
    return out


def fx_water_jump(rng):
    # a fish bursting out: a rising swash, the break of the surface, droplets falling back
    out = zeros(0.95)
    swash = mul(svf(noise(rng, 0.25), glide(600, 3000, 0.25), 0.9, 'band'), env_points([(0, 0), (0.2, 1), (0.25, 0.3)]))
    mix(out, swash, 0.0, 0.8)
    mix(out, splash(rng, 0.6, 0.9, 10), 0.18, 1.0)
    for _ in range(14):
        mix(out, bubble(rng, rng.uniform(1200, 3000), rng.uniform(0.015, 0.04)), rng.uniform(0.35, 0.9),
            rng.uniform(0.05, 0.2))
    return out


def fx_fish_struggle(rng):
    out = zeros(1.1)
    t = 0.0
    while t < 0.9:
        mix(out, splash(rng, rng.uniform(0.18, 0.3), rng.uniform(0.6, 1.0), 4), t, rng.uniform(0.5, 1.0))
        t += rng.uniform(0.08, 0.16)
    return out


def fx_fish_whale(rng):
    sec = 2.2
    f = env_points([(0, 140), (0.5, 230), (1.2, 260), (1.8, 180), (sec, 120)])
    vib = 0.01
    tone = osc('saw', f, sec, vib=vib, vib_rate=3.0)
    tone = svf(tone, 900.0, 3.0, 'band')
    tone2 = svf(osc('saw', f, sec, vib=vib, vib_rate=3.0), 2200.0, 4.0, 'band')
    moan = [a + 0.3 * b for a, b in zip(tone, tone2)]
    sub = osc('sine', [x * 0.5 for x in f], sec)
    env = env_points([(0, 0), (0.35, 0.8), (1.0, 1.0), (1.7, 0.7), (sec, 0)])
    out = [(m + 0.5 * s) * e for m, s, e in zip(moan, sub, env)]
    return reverb(out, wet=0.7, room=0.88, damp=0.5, tail=0.6)


def whoosh(rng, sec, f0, f1, peak=0.5, q=1.2):
    f = env_points([(0, f0), (sec * peak, f1), (sec, f0 * 0.8)])
    env = env_points([(0, 0), (sec * peak, 1.0), (sec, 0)])
    return mul(svf(noise(rng, sec), f, q, 'band'), [e * e for e in env])


def fx_rod_throw(rng):
    out = whoosh(rng, 0.45, 500, 3500, 0.4)
    mix(out, whoosh(rng, 0.45, 900, 5000, 0.45, 3.0), 0.0, 0.4)
    whirr = _clicks(rng, 0.45, glide(60, 25, 0.45), 3800, 0.35)
    whirr = mul(whirr, env_points([(0, 0), (0.05, 1), (0.45, 0)]))
    mix(out, whirr, 0.15, 0.5)
    out = out + [0.0] * ns(0.2)
    return out


def fx_rod_draw(rng):
    out = whoosh(rng, 0.5, 300, 2200, 0.6, 1.0)
    mix(out, mul(_creak(rng, 0.4, 180, 320), env_points([(0, 0), (0.3, 0.5), (0.4, 0)])), 0.1, 0.35)
    return out


def fx_rod_cut(rng):
    # the line gives: a high twang, a crack, then the slack line whipping away
    out = zeros(0.7)
    twang = pluck(1250.0, 0.25, 1.0, 1.0, rng, decay=0.985)
    mix(out, twang, 0.0, 0.7)
    crack = mul(highpass(noise(rng, 0.02), 1500), env_exp(0.02, 0.015, attack=0.0005))
    mix(out, crack, 0.0, 1.0)
    mix(out, whoosh(rng, 0.35, 2000, 6000, 0.2, 2.0), 0.03, 0.5)
    return out


def _clicks(rng, sec, rate, tone, q=4.0, width=0.004):
    """A ratchet: short resonant ticks at `rate` per second (a number or per-sample list)."""
    n = ns(sec)
    out = [0.0] * n
    tick = mul(noise(rng, width), env_exp(width, width, attack=0.0003))
    ph = 0.0
    for i in range(n):
        r = rate[i] if isinstance(rate, list) else rate
        ph += r / SR
        if ph >= 1.0:
            ph -= 1.0
            for j, v in enumerate(tick):
                if i + j < n:
                    out[i + j] += v * rng.uniform(0.7, 1.0)
    return svf(out, tone, q, 'band')


def _loop_clicks(rng, sec, count, tone, q, width, gain_jitter=0.25, body=None):
    """Evenly spaced ratchet ticks over a loop of `sec` seconds; the tail of the last wraps to the start."""
    out = zeros(sec)
    tick = mul(noise(rng, width), env_exp(width, width, attack=0.0003))
    for k in range(count):
        g = 1.0 - gain_jitter * rng.random()
        mix(out, tick, k * sec / count, g, wrap=True)
        if body:
            mix(out, body, k * sec / count, g * 0.5, wrap=True)
    return circular(lambda x: svf(x, tone, q, 'band'), out)


def fx_rod_spool(rng):
    # reeling in: about fourteen crisp pawl clicks a second on a soft body thump; loops over one second
    body = mul(osc('sine', 320.0, 0.02), env_exp(0.02, 0.015))
    out = _loop_clicks(rng, 1.0, 14, 3200.0, 3.0, 0.005, body=body)
    return out


def fx_rod_unwind(rng):
    # line running out fast: a dense ratchet buzz over a whirring hiss; loops over one second
    clicks = _loop_clicks(rng, 1.0, 45, 4200.0, 2.5, 0.003, 0.4)
    hiss = circular(lambda x: svf(x, 2500.0, 0.8, 'band'), noise(rng, 1.0))
    wob = [0.6 + 0.4 * math.sin(TAU * 6 * i / SR) for i in range(len(hiss))]  # six spool turns per loop
    return [c + 0.25 * h * w for c, h, w in zip(clicks, hiss, wob)]


def fx_sea_ripple(rng):
    # gentle sea: filtered noise swelling in waves, small laps and a few bubbles; loops over eight seconds
    sec = 8.0
    n = ns(sec)
    base = noise(rng, sec)
    low = circular(lambda x: lowpass(lowpass(x, 500.0), 500.0), base)
    mid = circular(lambda x: svf(x, 1500.0, 0.7, 'band'), noise(rng, sec))
    out = [0.0] * n
    for i in range(n):
        t = i / SR
        swell = 0.55 + 0.3 * math.sin(TAU * t / 4.0) + 0.15 * math.sin(TAU * t / 2.0 + 1.0)   # periods divide 8 s
        lap = max(0.0, math.sin(TAU * t / 4.0 + 0.6)) ** 3
        out[i] = 2.0 * low[i] * swell + 0.7 * mid[i] * (0.15 + lap)
    for _ in range(12):
        mix(out, bubble(rng, rng.uniform(400, 1000), rng.uniform(0.03, 0.06)), rng.uniform(0, sec), 0.08, wrap=True)
    return remove_dc(out)


def _creak(rng, sec, f0, f1):
    """Wood or line under strain: a stick-slip buzz whose pulse rate rises, through a body resonance."""
    f = glide(f0, f1, sec)
    pulses = [0.0] * len(f)
    ph = 0.0
    for i, fr in enumerate(f):
        ph += fr * rng.uniform(0.8, 1.2) / SR
        if ph >= 1.0:
            ph -= 1.0
            pulses[i] = rng.uniform(0.6, 1.0)
    res = svf(pulses, [x * 6 for x in f], 5.0, 'band')
    res2 = svf(pulses, 900.0, 3.0, 'band')
    return [a + 0.6 * b for a, b in zip(res, res2)]


def fx_ui_tension_up(rng):
    out = _creak(rng, 0.8, 40, 160)
    return mul(out, env_points([(0, 0), (0.1, 0.5), (0.7, 1.0), (0.8, 0)]))


def fx_ui_reel_on(rng):
    # a reel engaging: a metal clunk then three ratchet clicks
    out = zeros(0.4)
    clunk = mul(svf(noise(rng, 0.06), 700, 2.0, 'band'), env_exp(0.06, 0.05))
    mix(out, clunk, 0.0, 1.0)
    mix(out, mul(osc('sine', 180.0, 0.08), env_exp(0.08, 0.06)), 0.0, 0.6)
    ring = bell(2600.0, 0.2, 0.15, 0.5)
    mix(out, ring, 0.0, 1.0)
    tick = svf(mul(noise(rng, 0.006), env_exp(0.006, 0.005)), 3500, 3.0, 'band')
    for k in range(3):
        mix(out, tick, 0.09 + k * 0.055, 1.2)
    return out

# ---------------------------------------------------------------------------------------------------------------
# interface

def blip(f0, f1, sec, kind='sine', decay=None):
    f = glide(f0, f1, sec)
    return mul(osc(kind, f, sec), env_exp(sec, decay or sec, attack=0.001))


def fx_ui_button(rng):
    out = blip(900, 600, 0.08, decay=0.06)
    mix(out, mul(lowpass(noise(rng, 0.01), 3000), env_exp(0.01, 0.008)), 0.0, 0.3)
    return lowpass(out, 4000)


def fx_ui_touch(rng):
    out = blip(1400, 1100, 0.05, decay=0.04)
    return lowpass(out, 5000)


def fx_ui_pop(rng):
    # a cork-like pop: a sine that jumps up in pitch, with a puff of air
    out = blip(300, 1400, 0.09, decay=0.09)
    mix(out, mul(svf(noise(rng, 0.02), 1800, 1.0, 'band'), env_exp(0.02, 0.015)), 0.0, 0.4)
    return out


def fx_ui_coin(rng):
    # the classic two-step ding: B5 then E6, bright and ringing
    out = zeros(0.6)
    mix(out, mul(osc('square', 987.8, 0.08), env_exp(0.08, 0.5)), 0.0, 0.35)
    mix(out, mul(osc('square', 1318.5, 0.5), env_exp(0.5, 0.45)), 0.075, 0.35)
    mix(out, bell(1318.5 * 2, 0.5, 0.3, 0.6), 0.075, 1.0)
    return lowpass(out, 7000)


def fx_ui_count(rng):
    # a woodblock tick
    out = mul(osc('sine', 1800.0, 0.05), env_exp(0.05, 0.035, attack=0.0005))
    mix(out, mul(osc('sine', 3100.0, 0.03), env_exp(0.03, 0.015)), 0.0, 0.3)
    return out


def fx_ui_countdown(rng):
    # a race-start beep: a round tone with a little edge
    tone = [a + 0.3 * b for a, b in zip(osc('sine', 880.0, 0.25), osc('square', 880.0, 0.25))]
    return mul(lowpass(tone, 3000), env_adsr(0.2, 0.003, 0.05, 0.7, 0.05))


def fx_ui_counthorn(rng):
    # an air horn: a loud, slightly detuned brassy chord
    sec = 0.75
    f = glide(420, 440, 0.05) + [440.0] * ns(sec - 0.05)
    out = [0.0] * len(f)
    for ratio, g in ((1.0, 1.0), (1.26, 0.7), (1.498, 0.6), (1.003, 0.8)):
        mix(out, osc('saw', [x * ratio for x in f], sec), 0.0, g)
    out = soft_clip(svf(out, 2200.0, 1.2, 'low'), 1.5)
    return mul(out, env_points([(0, 0), (0.02, 1), (sec - 0.08, 0.9), (sec, 0)]))


def fx_ui_event(rng):
    # an alert sting: a quick rising figure ending on a held bright chord
    out = zeros(0.9)
    for i, n in enumerate(('G5', 'C6', 'E6')):
        mix(out, lead(midi_hz(nm(n)), 0.07, 0.7, 'square', 5000.0), i * 0.07, 0.35)
    for n in ('C5', 'E5', 'G5', 'C6'):
        mix(out, brass(midi_hz(nm(n)), 0.35, 0.8, release=0.25), 0.21, 0.4)
    mix(out, bell(midi_hz(nm('G6')), 0.6, 0.6), 0.21, 0.5)
    return out


def fx_ui_feed(rng):
    # food dropping into the tank: a soft plop and a stream of small bubbles
    out = zeros(0.7)
    mix(out, bubble(rng, 500.0, 0.09, 2.0), 0.0, 0.9)
    for k in range(9):
        mix(out, bubble(rng, rng.uniform(800, 1800)), 0.08 + k * 0.05 + rng.uniform(0, 0.02), 0.5 - 0.04 * k)
    return out


def fx_ui_firework(rng):
    # a pop high up, then a spreading crackle
    out = zeros(1.2)
    boom = mul(osc('sine', glide(180, 50, 0.3), 0.3), env_exp(0.3, 0.3))
    mix(out, boom, 0.0, 0.9)
    mix(out, mul(lowpass(noise(rng, 0.4), 1500), env_exp(0.4, 0.35)), 0.0, 0.7)
    for _ in range(60):
        at = 0.15 + rng.random() ** 1.5 * 0.95
        width = rng.uniform(0.002, 0.006)
        crack = mul(highpass(noise(rng, width), 2500), env_exp(width, width))
        mix(out, crack, at, rng.uniform(0.3, 1.0) * (1.2 - at))
    return out


def fanfare(notes, step, hold, bright=1.0, sparkle=True):
    total = step * (len(notes) - 1) + hold + 0.3
    out = zeros(total)
    for i, n in enumerate(notes[:-1]):
        mix(out, brass(midi_hz(nm(n)), step * 0.9, 0.9, bright, release=0.08), i * step, 0.5)
    at = step * (len(notes) - 1)
    last = notes[-1] if isinstance(notes[-1], list) else [notes[-1]]
    for n in last:
        mix(out, brass(midi_hz(nm(n)), hold, 1.0, bright, vib=0.006, release=0.25), at, 0.45)
    if sparkle:
        for k, n in enumerate(('C7', 'G6', 'E7')):
            mix(out, bell(midi_hz(nm(n)), 0.6, 0.5), at + k * 0.08, 0.35)
    return out


def fx_ui_landing(rng):
    out = fanfare(['G4', 'C5', 'E5', 'G5', ['C5', 'E5', 'G5', 'C6']], 0.11, 0.9)
    mix(out, crash(0.5, 1.0, rng), 0.44, 0.4)
    mix(out, kick(0.7), 0.44, 0.6)
    return reverb(out, 0.2, tail=0.3)


def fx_ui_lvup(rng):
    out = zeros(1.6)
    run = ['C5', 'E5', 'G5', 'C6', 'E6', 'G6']
    for i, n in enumerate(run):
        mix(out, lead(midi_hz(nm(n)), 0.08, 0.8, 'square', 4000.0), i * 0.07, 0.3)
        mix(out, bell(midi_hz(nm(n)), 0.4, 0.5), i * 0.07, 0.3)
    for n in ('C5', 'G5', 'C6', 'E6'):
        mix(out, brass(midi_hz(nm(n)), 0.7, 0.8, release=0.3), 0.45, 0.3)
    mix(out, bell(midi_hz(nm('C7')), 1.0, 0.7), 0.45, 0.5)
    return reverb(out, 0.25, tail=0.2)


def fx_ui_mark(rng):
    # the hook mark: a clear high ping with a short echo
    out = bell(midi_hz(nm('A6')), 0.5, 1.0, 0.7)
    mix(out, mul(osc('sine', midi_hz(nm('A5')), 0.5), env_exp(0.5, 0.4)), 0.0, 0.5)
    return echo(out, 0.09, 0.3, 0.3, 0.1)


def shimmer(rng, notes, step, sec):
    out = zeros(sec)
    for i, n in enumerate(notes):
        f = midi_hz(nm(n))
        b = bell(f, 0.6, 0.7, 0.8)
        trem = [0.7 + 0.3 * math.sin(TAU * 18 * j / SR) for j in range(len(b))]
        mix(out, mul(b, trem), i * step, 0.5)
    sweep = mul(svf(noise(rng, sec), glide(1500, 9000, sec), 6.0, 'band'),
                env_points([(0, 0), (sec * 0.5, 1), (sec, 0)]))
    mix(out, sweep, 0.0, 0.4)
    return reverb(out, 0.35, tail=0.3)


def fx_enchant_01(rng):
    return shimmer(rng, ['E6', 'G#6', 'B6', 'E7'], 0.06, 0.7)


def fx_enchant_02(rng):
    return shimmer(rng, ['A5', 'C#6', 'E6', 'A6', 'C#7', 'E7'], 0.055, 0.9)


def fx_sk_point(rng):
    # a skill point gained: a twinkling two-note chime
    out = zeros(0.6)
    mix(out, bell(midi_hz(nm('E6')), 0.4, 0.7), 0.0, 0.6)
    mix(out, bell(midi_hz(nm('B6')), 0.5, 0.8), 0.07, 0.6)
    return reverb(out, 0.2, tail=0.2)


def fx_sk_push(rng):
    # a skill fired: a punchy whoosh that lands on a low thud
    out = whoosh(rng, 0.3, 400, 4000, 0.8, 1.5)
    out += [0.0] * ns(0.35)
    mix(out, kick(1.0, 0.3, 200, 55), 0.24, 0.8)
    mix(out, mul(svf(noise(rng, 0.12), 1200, 0.8, 'low'), env_exp(0.12, 0.1)), 0.24, 0.5)
    return out

# ---------------------------------------------------------------------------------------------------------------
# fishing hits and collection

def impact(rng, low=70.0, sec=0.4, crunch=0.6, bright=3000.0):
    out = mul(osc('sine', glide(low * 3, low, 0.06) + [low] * ns(sec - 0.06), sec), env_exp(sec, sec * 0.8))
    mix(out, mul(svf(noise(rng, sec * 0.5), bright, 0.7, 'low'), env_exp(sec * 0.5, sec * 0.3)), 0.0, crunch)
    return out


def fx_fishing_hit(rng):
    out = impact(rng, 90.0, 0.3, 0.7, 4000.0)
    mix(out, mul(highpass(noise(rng, 0.015), 3000), env_exp(0.015, 0.01)), 0.0, 0.6)
    return out


def fx_fishing_cri(rng):
    # a critical hit: a sharp crack, a heavier thump and a bright metallic ring
    out = impact(rng, 80.0, 0.45, 0.9, 6000.0)
    mix(out, mul(highpass(noise(rng, 0.02), 2500), env_exp(0.02, 0.015)), 0.0, 1.0)
    ring = bell(midi_hz(nm('E7')), 0.5, 0.7, 1.4)
    mix(out, ring, 0.0, 0.6)
    mix(out, bell(midi_hz(nm('B7')), 0.4, 0.5, 1.4), 0.04, 0.4)
    return reverb(out, 0.2, tail=0.2)


def fx_fishing_smahsh(rng):
    # a heavy smash: a deep boom, distorted crunch and debris
    out = impact(rng, 50.0, 0.8, 1.2, 2500.0)
    mix(out, kick(1.0, 0.6, 120, 35), 0.0, 0.8)
    out = soft_clip(out, 2.5)
    for _ in range(18):
        w = rng.uniform(0.01, 0.04)
        mix(out, mul(svf(noise(rng, w), rng.uniform(1500, 5000), 2.0, 'band'), env_exp(w, w)),
            rng.uniform(0.03, 0.5), rng.uniform(0.2, 0.6))
    return reverb(out, 0.25, tail=0.3)


def fx_upgrade(rng):
    # a power-up: a rising sweep that resolves on a major chord with sparkles
    out = zeros(1.0)
    sweep = mul(osc('saw', glide(200, 1200, 0.4), 0.4), env_points([(0, 0), (0.35, 1), (0.4, 0)]))
    mix(out, svf(sweep, glide(600, 5000, 0.4), 2.0, 'low'), 0.0, 0.3)
    for n in ('C5', 'E5', 'G5', 'C6'):
        mix(out, brass(midi_hz(nm(n)), 0.3, 0.8, release=0.25), 0.38, 0.3)
    for k, n in enumerate(('G6', 'C7', 'E7')):
        mix(out, bell(midi_hz(nm(n)), 0.5, 0.6), 0.38 + 0.05 * k, 0.35)
    return reverb(out, 0.25, tail=0.2)


def fx_bingo(rng):
    # a line completed: a bright stab and a cascade of bells
    out = zeros(1.0)
    for n in ('C5', 'E5', 'G5', 'C6'):
        mix(out, brass(midi_hz(nm(n)), 0.25, 1.0, release=0.2), 0.0, 0.3)
    for k, n in enumerate(('C7', 'G6', 'E6', 'G6', 'C7')):
        mix(out, bell(midi_hz(nm(n)), 0.5, 0.6), 0.1 + 0.07 * k, 0.35)
    mix(out, kick(0.6), 0.0, 0.5)
    return reverb(out, 0.25, tail=0.2)


def fx_bingo_reset(rng):
    # the board clears: a falling swoosh over shuffling card clicks
    out = whoosh(rng, 0.6, 3000, 800, 0.2, 1.2)
    for k in range(10):
        mix(out, mul(svf(noise(rng, 0.008), 2500, 2.0, 'band'), env_exp(0.008, 0.006)), 0.05 + k * 0.05, 0.7)
    mix(out, blip(900, 300, 0.4, 'tri', 0.35), 0.0, 0.25)
    return out


def fx_bingo_challenge(rng):
    # a challenge begins: a tense minor brass rise and a drum hit
    out = zeros(1.0)
    for i, chord in enumerate((('A3', 'C4', 'E4'), ('B3', 'D4', 'F4'), ('C4', 'Eb4', 'G4', 'C5'))):
        hold = 0.12 if i < 2 else 0.5
        for n in chord:
            mix(out, brass(midi_hz(nm(n)), hold, 0.9, 0.7, release=0.15), i * 0.14, 0.35)
    mix(out, tom(70.0, 1.0, 0.6, rng), 0.28, 0.8)
    return reverb(out, 0.2, tail=0.2)


def fx_bingo_clear(rng):
    out = fanfare(['C5', 'E5', 'G5', ['C5', 'E5', 'G5', 'C6']], 0.09, 0.55)
    mix(out, crash(0.4, 0.8, rng), 0.27, 0.35)
    return reverb(out, 0.2, tail=0.2)


def fx_bingo_lvup(rng):
    out = zeros(1.2)
    for i, n in enumerate(('G5', 'A5', 'B5', 'D6', 'G6')):
        mix(out, bell(midi_hz(nm(n)), 0.5, 0.7), i * 0.07, 0.4)
        mix(out, lead(midi_hz(nm(n)), 0.06, 0.6, 'tri', 5000.0), i * 0.07, 0.3)
    for n in ('G4', 'B4', 'D5', 'G5'):
        mix(out, brass(midi_hz(nm(n)), 0.45, 0.8, release=0.25), 0.35, 0.3)
    return reverb(out, 0.25, tail=0.2)

# ---------------------------------------------------------------------------------------------------------------
# voices

VOICES = {
    # name: (text, espeak voice, speed, pitch, semitones of pitch-up afterwards)
    'Voice_Cool': ('Cool!', 'en-us+m3', 150, 60, 0),
    'Voice_Crazy': ('Crazy!', 'en-us+m3', 160, 70, 0),
    'Voice_Hook': ('Hook!', 'en-us+m3', 150, 55, 0),
    'Voice_Perfect': ('Perfect!', 'en-us+m3', 155, 65, 0),
    'Voice_Strike_1': ('Strike!', 'en-us+m3', 150, 55, 0),
    'Voice_Strike_2': ('Strike!', 'en-us+m3', 175, 80, 2),
}


def read_wav(path):
    with wave.open(path, 'rb') as w:
        rate, ch, width = w.getframerate(), w.getnchannels(), w.getsampwidth()
        raw = w.readframes(w.getnframes())
    data = array.array('h', raw)
    if sys.byteorder == 'big':
        data.byteswap()
    x = [v / 32768.0 for v in data[::ch]]
    return x, rate


def resample(x, ratio):
    """Reads x at `ratio` speed (linear interpolation): ratio > 1 raises the pitch and shortens."""
    n = int(len(x) / ratio)
    out = [0.0] * n
    for i in range(n):
        p = i * ratio
        j = int(p)
        u = p - j
        out[i] = x[j] * (1 - u) + (x[j + 1] if j + 1 < len(x) else 0.0) * u
    return out


def speak(text, voice, speed, pitch):
    exe = shutil.which('espeak-ng')
    if not exe:
        return None
    with tempfile.TemporaryDirectory() as tmp:
        path = os.path.join(tmp, 'v.wav')
        subprocess.run([exe, '-v', voice, '-s', str(speed), '-p', str(pitch), '-a', '180', '-w', path, text],
                       check=True, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        x, rate = read_wav(path)
    if rate != SR:
        x = resample(x, rate / SR)
    return x


# vowel formants (F1, F2, F3) for the fallback singer
_FORMANTS = {'u': (300, 870, 2240), 'a': (730, 1090, 2440), 'e': (530, 1840, 2480), 'i': (270, 2290, 3010),
             'o': (570, 840, 2410), 'er': (490, 1350, 1690), 'ai': (660, 1700, 2400)}
_SYLLABLES = {
    'Voice_Cool': [('k', 0.05), ('u', 0.3), ('l', 0.08)],
    'Voice_Crazy': [('k', 0.05), ('e', 0.18), ('z', 0.06), ('i', 0.2)],
    'Voice_Hook': [('h', 0.06), ('u', 0.2), ('k', 0.05)],
    'Voice_Perfect': [('p', 0.04), ('er', 0.15), ('f', 0.07), ('e', 0.15), ('k', 0.04), ('t', 0.05)],
    'Voice_Strike_1': [('s', 0.1), ('t', 0.03), ('ai', 0.3), ('k', 0.05)],
    'Voice_Strike_2': [('s', 0.1), ('t', 0.03), ('ai', 0.35), ('k', 0.05)],
}


def formant_voice(name, rng, f0=150.0):
    """A fallback when espeak-ng is missing: a pulse train through vowel formants, noise for consonants."""
    out = []
    for ph, sec in _SYLLABLES[name]:
        n = ns(sec)
        if ph in _FORMANTS:
            f = glide(f0 * 1.15, f0 * 0.9, sec)
            src = osc('saw', f, sec)
            seg = [0.0] * n
            for k, (fr, g) in enumerate(zip(_FORMANTS[ph], (1.0, 0.6, 0.3))):
                mix(seg, svf(src, fr, 8.0, 'band'), 0.0, g)
            seg = mul(seg, env_points([(0, 0.2), (0.02, 1), (sec * 0.8, 0.9), (sec, 0.3)]))
        elif ph in 'szfh':
            fr = {'s': 6000, 'z': 5000, 'f': 3500, 'h': 1500}[ph]
            seg = mul(svf(noise(rng, sec), fr, 1.5, 'band'), env_points([(0, 0), (sec * 0.3, 0.6), (sec, 0.1)]))
        elif ph == 'l':
            seg = mul(osc('sine', f0, sec), env_points([(0, 0.8), (sec, 0)]))
        else:   # plosives
            seg = mul(highpass(noise(rng, sec), 1500), env_exp(sec, sec * 0.5, attack=0.001))
        out.extend(seg)
    return out


def voice(name, rng):
    text, v, speed, pitch, up = VOICES[name]
    x = speak(text, v, speed, pitch)
    if x is None:
        x = formant_voice(name, rng, 170.0 if name == 'Voice_Strike_2' else 140.0)
    else:
        peak = max(abs(s) for s in x) or 1.0
        i0 = next(i for i, s in enumerate(x) if abs(s) > 0.02 * peak)
        x = trim_tail(x[max(0, i0 - ns(0.005)):], 0.01)
    if up:
        x = resample(x, 2 ** (up / 12.0))
    # a game announcer: thicker (a doubled copy 11 ms later), warmer (gentle saturation), a little room
    y = list(x) + [0.0] * ns(0.011)
    mix(y, x, 0.011, 0.45)
    y = highpass(y, 120.0)
    y = soft_clip(normalise(y, 0.0), 1.8)
    return reverb(y, 0.18, tail=0.25)

# ---------------------------------------------------------------------------------------------------------------
# writing

def to_pcm(x):
    data = array.array('h', (max(-32767, min(32767, int(round(v * 32767.0)))) for v in x))
    if sys.byteorder == 'big':
        data.byteswap()
    return data.tobytes()


def write_wav(path, x):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with wave.open(path, 'wb') as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(SR)
        w.writeframes(to_pcm(x))


def write_music(name, x):
    os.makedirs(BGM_DIR, exist_ok=True)
    oggenc = shutil.which('oggenc')
    ogg, wav = os.path.join(BGM_DIR, name + '.ogg'), os.path.join(BGM_DIR, name + '.wav')
    if oggenc:
        with tempfile.TemporaryDirectory() as tmp:
            tmp_wav = os.path.join(tmp, name + '.wav')
            write_wav(tmp_wav, x)
            serial = str(sum(name.encode()) * 7919)   # a fixed stream serial keeps reruns byte-identical
            subprocess.run([oggenc, '-Q', '-q', '4', '-s', serial, '-o', ogg, tmp_wav], check=True)
        if os.path.exists(wav):
            os.remove(wav)
        return ogg
    write_wav(wav, x)
    return wav


MUSIC = {
    'BGM_Award': bgm_award,
    'BGM_Lobby': bgm_lobby,
    'BGM_Fighting': bgm_fighting,
    'BGM_Fighting_Boss': bgm_fighting_boss,
    'BGM_Fishtank': bgm_fishtank,
    'BGM_Multi_Failure': bgm_multi_failure,
    'BGM_Multi_Success': bgm_multi_success,
}

EFFECT_RMS_CAP = -13.0   # dBFS
LOOPING_EFFECTS = {'FX_Rod_Spool', 'FX_Rod_Unwind', 'FX_Sea_Ripple'}

EFFECTS = {
    'FX_Enchant_01': fx_enchant_01, 'FX_Enchant_02': fx_enchant_02,
    'FX_Fish_Struggle': fx_fish_struggle, 'FX_Fish_Whale': fx_fish_whale,
    'FX_Rod_Cut': fx_rod_cut, 'FX_Rod_Draw': fx_rod_draw, 'FX_Rod_Spool': fx_rod_spool,
    'FX_Rod_Throw': fx_rod_throw, 'FX_Rod_Unwind': fx_rod_unwind, 'FX_Sea_Ripple': fx_sea_ripple,
    'FX_SK_Point': fx_sk_point, 'FX_SK_Push': fx_sk_push,
    'FX_UI_Button': fx_ui_button, 'FX_UI_Coin': fx_ui_coin, 'FX_UI_Count': fx_ui_count,
    'FX_UI_Countdown': fx_ui_countdown, 'FX_UI_Counthorn': fx_ui_counthorn, 'FX_UI_Event': fx_ui_event,
    'FX_UI_Feed': fx_ui_feed, 'FX_UI_Firework': fx_ui_firework, 'FX_UI_Landing': fx_ui_landing,
    'FX_UI_Lvup': fx_ui_lvup, 'FX_UI_Mark': fx_ui_mark, 'FX_UI_Pop': fx_ui_pop,
    'FX_UI_Reel_On': fx_ui_reel_on, 'FX_UI_Tension_Up': fx_ui_tension_up, 'FX_UI_Touch': fx_ui_touch,
    'FX_Water_Jump': fx_water_jump, 'FX_Water_Plop': fx_water_plop, 'FX_Water_Splash': fx_water_splash,
    'FX_Fishing_Cri': fx_fishing_cri, 'FX_Fishing_Hit': fx_fishing_hit, 'FX_Fishing_Smahsh': fx_fishing_smahsh,
    'FX_Upgrade': fx_upgrade, 'FX_Bingo': fx_bingo, 'FX_Bingo_Reset': fx_bingo_reset,
    'FX_Bingo_Challenge': fx_bingo_challenge, 'FX_Bingo_Clear': fx_bingo_clear, 'FX_Bingo_Lvup': fx_bingo_lvup,
}
for _name in VOICES:
    EFFECTS[_name] = (lambda n: lambda rng: voice(n, rng))(_name)


def build(name):
    rng = random.Random('tidequest:' + name)
    if name in MUSIC:
        x = normalise(MUSIC[name](), -9.0)
        return write_music(name, x)
    x = EFFECTS[name](rng)
    if name in LOOPING_EFFECTS:
        x = remove_dc(x)
    else:
        x = fade(trim_tail(remove_dc(x)), 0.002, 0.015)
    x = normalise(x, -3.0)
    # a dense tone (a square beep, the horn) peaking at -3 dBFS is far louder than a tap: hold the average down
    rms = math.sqrt(sum(v * v for v in x) / len(x))
    if rms > 10 ** (EFFECT_RMS_CAP / 20.0):
        x = scale(x, 10 ** (EFFECT_RMS_CAP / 20.0) / rms)
    path = os.path.join(SFX_DIR, name + '.wav')
    write_wav(path, x)
    return path


def main(argv):
    names = argv or (list(EFFECTS) + list(MUSIC))
    unknown = [n for n in names if n not in EFFECTS and n not in MUSIC]
    if unknown:
        sys.exit('unknown sound: ' + ', '.join(unknown))
    for name in names:
        path = build(name)
        print(f'{os.path.relpath(path, ROOT)}  {os.path.getsize(path) // 1024} KiB')


if __name__ == '__main__':
    main(sys.argv[1:])
